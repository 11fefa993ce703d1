using Game.Extras;

namespace Game.Tests.Extras;

/// <summary>Stands in for the desktop's browser, which no test machine runs: it records what it was asked to open.</summary>
internal sealed class RecordingOpener : ILinkOpener
{
    public readonly List<Uri> Opened = new();

    public LinkOpenResult Open(Uri address)
    {
        Opened.Add(address);
        return LinkOpenResult.Opened;
    }
}
