using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Stackstep.Game.Autoplay;

// Writes one JSON line per settled match:
// {"match": 1, "level": 0, "scene": "game001", "seed": 7, "result": "won", "finisherColor": 1,
// "racers": [{"color": 1, "player": true, "rank": 1, "fell": false}, ...], "seconds": 48.2, "frames": 2892}.
// A racer without a place (it fell off, or the player fell and nobody was ranked) has "rank": null;
// a match nobody finished has "finisherColor": null.
public sealed class MatchReport
{
    private readonly TextWriter writer;
    private readonly StringBuilder line = new();

    public MatchReport(TextWriter writer) => this.writer = writer;

    public void Write(MatchRecord r)
    {
        writer.WriteLine(Format(r, line));
        writer.Flush();
    }

    public static string Format(MatchRecord r) => Format(r, new StringBuilder());

    private static string Format(MatchRecord r, StringBuilder b)
    {
        var inv = CultureInfo.InvariantCulture;
        b.Clear();
        b.Append("{\"match\": ").Append(r.Match.ToString(inv));
        b.Append(", \"level\": ").Append(r.Level.ToString(inv));
        b.Append(", \"scene\": ");
        Quoted(b, r.Scene);
        b.Append(", \"seed\": ").Append(r.Seed.ToString(inv));
        b.Append(", \"result\": ");
        Quoted(b, r.Result);
        b.Append(", \"finisherColor\": ").Append(r.FinisherColor < 0 ? "null" : r.FinisherColor.ToString(inv));
        b.Append(", \"racers\": [");
        for (var i = 0; i < r.Racers.Count; i++)
        {
            var x = r.Racers[i];
            if (i > 0) b.Append(", ");
            b.Append("{\"color\": ").Append(x.Color.ToString(inv));
            b.Append(", \"player\": ").Append(x.Player ? "true" : "false");
            b.Append(", \"rank\": ").Append(x.Rank > 0 ? x.Rank.ToString(inv) : "null");
            b.Append(", \"fell\": ").Append(x.Fell ? "true" : "false").Append('}');
        }
        b.Append("], \"seconds\": ").Append(Math.Round(r.Seconds, 2).ToString("0.0#", inv));
        b.Append(", \"frames\": ").Append(r.Frames.ToString(inv)).Append('}');
        return b.ToString();
    }

    // A JSON string, escaped as the serializer's defaults escape it (anything past ASCII as \uXXXX).
    private static void Quoted(StringBuilder b, string s) => b.Append('"').Append(JsonEncodedText.Encode(s).Value).Append('"');
}
