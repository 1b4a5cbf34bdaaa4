namespace WordOrchard.Game;

/// The home screen's two online steps. This build's game has no online client of its own, so
/// there is no database to point at and nobody to sign in with: both steps do nothing.
public static partial class GlobalsManager
{
    public static void InitCloudConn() { }

    public static void BeginCloudSignIn() { }
}
