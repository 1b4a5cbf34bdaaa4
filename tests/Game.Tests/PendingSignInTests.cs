using WordOrchard.Game.Platform;
using WordOrchard.Game.Services;

namespace WordOrchard.Game.Tests;

/// A read asked for while the sign-in is still under way (the leaderboard opened right after the
/// home screen started its sign-in) waits for the sign-in's answer.
public class PendingSignInTests
{
    static OnlineSettings Settings() => new()
    {
        Endpoint = new Uri("http://127.0.0.1:5180/"),
        DataDir = Fresh.TempDir(),
        PingAddress = "127.0.0.1",
        ReadTimeout = TimeSpan.FromSeconds(5),
        SignInTimeout = TimeSpan.FromSeconds(5),
    };

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_read_during_the_sign_in_follows_its_answer(bool signInWorks)
    {
        var main = new MainThread();
        var service = new FakeService();
        var answerSignIn = new TaskCompletionSource();
        service.Answer = async (seen, ct) =>
        {
            if (seen.Target == "/auth/anonymous")
            {
                await answerSignIn.Task;
                return signInWorks ? FakeService.Standard(seen) : FakeService.Json("{}", System.Net.HttpStatusCode.ServiceUnavailable);
            }
            return FakeService.Json("""[{"key":"k1","value":{"username":"Dora","points":40}}]""");
        };
        using var client = new OnlineClient(Settings(), main.Post, service);
        SignInResult? signIn = null;
        DataReadResult? read = null;
        client.SignInAnonymously(r => signIn = r);
        Assert.True(SpinWait.SpinUntil(() => service.SignIns == 1, 5000));
        client.RootReference.Child("app2/users").OrderByChild("points").LimitToLast(30).GetValue(r => read = r);

        Thread.Sleep(200);
        Assert.True(main.RunUntil(() => false, 0.1) == false && read == null, "the read went ahead of the sign-in");
        answerSignIn.SetResult();

        Assert.True(main.RunUntil(() => signIn != null && read != null));
        Assert.Equal(signInWorks, read!.IsCompleted);
        Assert.Equal(signInWorks ? 1 : 0, service.Requests.Count(r => r.Method == "GET"));
        if (signInWorks) Assert.Equal("Dora", read.Snapshot!.Children.Single().Child("username").Text);
    }
}
