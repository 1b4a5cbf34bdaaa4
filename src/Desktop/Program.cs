namespace WordOrchard.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("WordOrchard: the window arrives with the engine; nothing to play yet.");
        return 0;
    }
}
