using WordOrchard.Server;

var (options, error) = ServerOptions.Parse(args, Environment.GetEnvironmentVariable);
if (options is null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(ServerOptions.Usage);
    return 2;
}
await using var app = ServerApp.Build(options);
await app.RunAsync();
return 0;
