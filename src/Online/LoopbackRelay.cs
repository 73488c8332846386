using System.Net;
using System.Net.Sockets;
using Engine;

namespace Online;

/// <summary>
/// A stretch of bad network between two games on this machine: a UDP relay on 127.0.0.1 that the joiner connects
/// to in place of the host, passing each datagram on after <c>latency</c> milliseconds and losing the given share
/// of them, each way (and all of them while <see cref="Cut"/>). It stands in for LiteNetLib's own simulation, which
/// its package build leaves out. It listens on the loopback address only, reads datagrams of at most 2 KB, holds
/// at most 10,000 at once and stops with <see cref="Dispose"/>.
/// </summary>
public sealed class LoopbackRelay : IDisposable
{
    private const int MaxHeld = 10_000;

    private readonly Socket front = Open();
    private readonly Socket back = Open();
    private readonly IPEndPoint host;
    private readonly double loss;
    private readonly long latencyTicks;
    private readonly RandomSource rng;
    private readonly PriorityQueue<(Socket To, IPEndPoint At, byte[] Data), long> held = new();
    private readonly Thread thread;
    private readonly byte[] buffer = new byte[2048];
    private readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();
    private IPEndPoint? joiner;
    private volatile bool stop;

    private LoopbackRelay(int hostPort, double lossPercent, int latencyMs, int seed)
    {
        host = new IPEndPoint(IPAddress.Loopback, hostPort);
        loss = lossPercent / 100;
        latencyTicks = latencyMs * System.Diagnostics.Stopwatch.Frequency / 1000;
        rng = new RandomSource(seed);
        thread = new Thread(Run) { IsBackground = true, Name = "loopback relay" };
        thread.Start();
    }

    /// <summary>The port the joiner connects to.</summary>
    public int Port => ((IPEndPoint)front.LocalEndPoint!).Port;

    /// <summary>Every datagram is lost while set, as with a pulled cable.</summary>
    public bool Cut { get; set; }

    public static LoopbackRelay Start(int hostPort, double lossPercent, int latencyMs, int seed) => new(hostPort, lossPercent, latencyMs, seed);

    public void Dispose()
    {
        stop = true;
        thread.Join();
        front.Dispose();
        back.Dispose();
    }

    private static Socket Open()
    {
        var s = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        s.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return s;
    }

    private void Run()
    {
        var readable = new List<Socket>(2);
        EndPoint from = new IPEndPoint(IPAddress.Any, 0);
        while (!stop)
        {
            // Wait for a datagram no longer than until the next one held is due (and at most 5 ms, to see the stop).
            var wait = 5000L;
            if (held.TryPeek(out _, out var due))
            {
                wait = Math.Clamp((due - clock.ElapsedTicks) * 1_000_000 / System.Diagnostics.Stopwatch.Frequency, 0, wait);
            }

            readable.Clear();
            readable.Add(front);
            readable.Add(back);
            Socket.Select(readable, null, null, (int)wait);
            foreach (var s in readable)
            {
                int n;
                try
                {
                    n = s.ReceiveFrom(buffer, ref from);
                }
                catch (SocketException)
                {
                    continue;
                }

                var sender = (IPEndPoint)from;
                if (s == front)
                {
                    joiner = new IPEndPoint(sender.Address, sender.Port);
                    Hold(back, host, n);
                }
                else if (sender.Equals(host) && joiner is { } j)
                {
                    Hold(front, j, n);
                }
            }

            while (held.TryPeek(out var next, out var at) && at <= clock.ElapsedTicks)
            {
                held.Dequeue();
                next.To.SendTo(next.Data, next.At);
            }
        }
    }

    private void Hold(Socket to, IPEndPoint at, int length)
    {
        if (Cut || rng.Value < loss || held.Count >= MaxHeld)
        {
            return;
        }

        held.Enqueue((to, at, buffer.AsSpan(0, length).ToArray()), clock.ElapsedTicks + latencyTicks);
    }
}
