using WordOrchard.Game.Platform;

namespace WordOrchard.Game.Services;

/// The online database when there is none: writes go nowhere, reads and sign-ins fail at once.
public sealed class OfflineDatabase : IOnlineDatabase, IAnonymousAuth
{
    public IDatabaseReference RootReference => new Reference("");

    public void SignInAnonymously(Action<SignInResult> done) => done(new SignInResult(OnlineStatus.Faulted, null));

    sealed class Reference(string path) : IDatabaseReference, IDatabaseQuery
    {
        public string Path => path;
        public IDatabaseReference Child(string childPath) => new Reference(path.Length == 0 ? childPath : path + "/" + childPath);
        public void SetRawJsonValue(string json) { }
        public void SetValue(int value) { }
        public void SetValue(string value) { }
        public void SetServerTimestamp() { }
        public void GetValue(Action<DataReadResult> done) => done(DataReadResult.Faulted);
        public IDatabaseQuery OrderByChild(string child) => this;
        public IDatabaseQuery LimitToLast(int count) => this;
    }
}
