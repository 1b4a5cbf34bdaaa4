using System.Net.NetworkInformation;
using WordOrchard.Game.Platform;

namespace WordOrchard.Desktop.Platform;

/// ICMP echo through .NET's Ping: one request, answered within the timeout or counted as no reply.
public sealed class IcmpPing(int timeoutMs = 2000) : IPing
{
    public IPingOperation Start(string address)
    {
        var op = new Operation();
        Task.Run(async () =>
        {
            int time = -1;
            try
            {
                using var ping = new Ping();
                var reply = await ping.SendPingAsync(address, timeoutMs);
                if (reply.Status == IPStatus.Success) time = (int)Math.Min(reply.RoundtripTime, int.MaxValue);
            }
            catch (Exception)
            {
                // an unknown host or no permission to ping: no reply
            }
            op.Finish(time);
        });
        return op;
    }

    sealed class Operation : IPingOperation
    {
        volatile bool done;
        int time = -1;

        public bool IsDone => done;
        public int Time => Volatile.Read(ref time);

        public void Finish(int t)
        {
            Volatile.Write(ref time, t);
            done = true;
        }
    }
}
