using System.Diagnostics;
using Net.Codec;
using Net.Protocol;
using Net.Protocol.Requests;

namespace Attack;

/// <summary>
/// Two well-behaved players in one room, from 127.0.0.1: one calls the other's object 50 times a second
/// with a sequence number, the other counts what arrives and how late. Any lost call, closed connection
/// or late delivery during an attack shows here.
/// </summary>
internal static class Witness
{
    public static async Task<int> RunAsync(Options options)
    {
        await using AttackClient sender = await AttackClient.ConnectAsync(options.Rooms, "witness", "sender");
        await using AttackClient receiver = await AttackClient.ConnectAsync(options.Rooms, "witness", "receiver");
        string room = "witness-" + Environment.ProcessId;
        await sender.CreateRoomAsync(room, new RoomOptions { MaxPlayers = 2 });
        await receiver.JoinRoomAsync(room);
        int objectId = ObjectIds.First(receiver.Number) + 1;
        await receiver.RoundTripAsync(new CreateObjectRequest { ObjectId = objectId, Template = "witness" });
        await Task.Delay(100);
        var latencies = new List<double>();
        var seen = new HashSet<int>();
        receiver.OnCall = call =>
        {
            object[] args = call.Args.Decode(CodecLimits.Default);
            double ms = (Stopwatch.GetTimestamp() - (long)(double)args[1]) * 1000.0 / Stopwatch.Frequency;
            lock (latencies)
            {
                latencies.Add(ms);
                seen.Add((int)args[0]);
            }
        };
        // Like the game's client, the receiver pings once a second; a player that sends nothing is closed as idle.
        using var stopPings = new CancellationTokenSource();
        Task pings = Task.Run(async () =>
        {
            while (!stopPings.IsCancellationRequested && !receiver.Closed)
            {
                await receiver.RoundTripAsync();
                try
                {
                    await Task.Delay(1000, stopPings.Token);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
            }
        });
        var watch = Stopwatch.StartNew();
        int sent = 0;
        while (watch.Elapsed.TotalSeconds < options.Seconds && !sender.Closed && !receiver.Closed)
        {
            try
            {
                await sender.SendAsync(new RemoteCallRequest
                {
                    ObjectId = objectId,
                    Name = "Witness",
                    Target = CallTarget.Others,
                    Args = EncodedValues.From([sent, (double)Stopwatch.GetTimestamp()], CodecLimits.Default),
                });
                sent++;
            }
            catch (Exception ex) when (ex is System.Net.WebSockets.WebSocketException or ObjectDisposedException)
            {
                break;
            }
            await Task.Delay(20);
        }
        await Task.Delay(1000);
        await stopPings.CancelAsync();
        await pings;
        double[] sorted;
        lock (latencies)
        {
            sorted = [.. latencies.Order()];
        }
        double P(double q) => sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
        Console.WriteLine($"witness: sent {sent}, received {seen.Count}, lost {sent - seen.Count}, latency p50 {P(0.5):F2} ms, p99 {P(0.99):F2} ms, max {(sorted.Length > 0 ? sorted[^1] : double.NaN):F2} ms, " +
            $"connections {(sender.Closed || receiver.Closed ? "CLOSED" : "open")}, refusals {sender.Refusals + receiver.Refusals}");
        return sent == seen.Count && !sender.Closed && !receiver.Closed ? 0 : 1;
    }
}
