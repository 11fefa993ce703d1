/*
 * Shortens a refusal text to a UTF-8 byte limit without splitting a character, marking the cut
 * with an ellipsis.
 */
using System.Text;
using Net.Protocol;

namespace Server.Rooms;

/// <summary>Refusal texts as the wire carries them: cut to what a failure notice may hold.</summary>
internal static class Reasons
{
    public static string Fit(string reason, int maxBytes = ProtocolConstants.MaxReasonBytes)
    {
        if (Encoding.UTF8.GetByteCount(reason) <= maxBytes)
        {
            return reason;
        }
        const string more = "…";
        // The ellipsis itself takes 3 bytes, so a limit of 10 leaves 7 for text.
        int budget = maxBytes - Encoding.UTF8.GetByteCount(more);
        int length = 0, bytes = 0;
        while (length < reason.Length)
        {
            // A surrogate pair is kept or dropped whole, since half of one is not valid text.
            int step = char.IsSurrogatePair(reason, length) ? 2 : 1;
            int size = Encoding.UTF8.GetByteCount(reason.AsSpan(length, step));
            if (bytes + size > budget)
            {
                break;
            }
            bytes += size;
            length += step;
        }
        return reason[..length] + more;
    }
}
