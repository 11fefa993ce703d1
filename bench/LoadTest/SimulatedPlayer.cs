using System.Diagnostics;
using System.Numerics;
using Net.Client;
using Net.Protocol;

namespace LoadTest;

/// <summary>
/// One simulated game client: a real room client that runs one character, streams it at the stream
/// rate and makes one remote call per second. Stepped only by its worker thread.
/// </summary>
internal sealed class SimulatedPlayer
{
    private readonly LatencyRecorder recorder;
    private NetworkObject? character;
    private readonly bool spreadStream;
    private readonly int streamRate;
    private long nextCallAt;
    private double streamPhase;
    private long streamFrom;
    private int calls;

    public SimulatedPlayer(int index, string appVersion, int streamRate, bool spreadStream, LatencyRecorder recorder)
    {
        Index = index;
        this.streamRate = streamRate;
        this.spreadStream = spreadStream;
        this.recorder = recorder;
        Client = new RoomClient(new RoomClientSettings { AppVersion = appVersion }) { Nickname = $"load{index}", StreamRate = streamRate };
        Client.StreamReceived += OnStream;
        Client.RemoteCallReceived += OnCall;
        Client.JoinRoomFailed += f => Failure = f.Message;
        Client.CreateRoomFailed += f => Failure = f.Message;
        Client.Disconnected += cause => Failure ??= $"disconnected: {cause}";
    }

    public int Index { get; }

    public RoomClient Client { get; }

    public string? Failure { get; private set; }

    public bool HasCharacter => character is not null && Client.GetObject(character.Id) is not null;

    public void Spawn(Random random)
    {
        character = Client.CreateObject("playerTemplate", new Vector2(random.Next(-20, 20), 5), 0, 0, -1);
        // Spread the calls over the second so they do not all leave in the same frame.
        nextCallAt = Stopwatch.GetTimestamp() + (long)(random.NextDouble() * Stopwatch.Frequency);
        streamPhase = spreadStream ? random.NextDouble() : 0;
    }

    /// <summary>One game frame: dispatch, the owner's writes, flush.</summary>
    public void Step(bool measuring)
    {
        recorder.Measuring = measuring;
        Client.DispatchIncoming();
        if (character is not null && Client.InRoom)
        {
            long now = Stopwatch.GetTimestamp();
            if (streamFrom == 0)
            {
                // Counted from the first frame the workers step, not from the spawn: the processes start their frame
                // loops together, after every client has joined.
                streamFrom = now + (long)(streamPhase * Stopwatch.Frequency / Math.Max(1, streamRate));
            }
            if (now >= streamFrom && Client.TryTakeStreamTurn())
            {
                float t = (float)(now % 10_000);
                Client.WriteStream(character, new Vector2(t, 1), new Vector2(2, 0), new Vector2(3, 4), true, false, 0.5f, (double)now);
            }
            if (now >= nextCallAt)
            {
                nextCallAt += Stopwatch.Frequency;
                Client.Call(character, "Shoot", CallTarget.All, new Vector3(1, 2, 0), new Vector2(3, 4), (double)now, ++calls);
            }
        }
        Client.Flush();
    }

    private void OnStream(StreamMessage message)
    {
        if (message.Values.Count == 7 && message.Values[6].TryGet(out double sentAt))
        {
            recorder.Stream(Stopwatch.GetTimestamp() - (long)sentAt, Client.DispatchingArrivedAt - (long)sentAt);
        }
    }

    private void OnCall(RemoteCall call)
    {
        if (call.SenderNumber != Client.LocalPlayer?.Number && call.Args.Count == 4 && call.Args[2] is double sentAt)
        {
            recorder.Call(Stopwatch.GetTimestamp() - (long)sentAt, Client.DispatchingArrivedAt - (long)sentAt);
        }
    }
}
