using Prasno.Core;
using Prasno.Platform.Graphics;

namespace Prasno.Appointments;

/// <summary>The colour that tells an appointment's kind, chosen by words in its reason; the first rule that matches wins.</summary>
public static class KindColour
{
    public static Rgba For(string termingrund)
    {
        ArgumentNullException.ThrowIfNull(termingrund);
        var lower = termingrund.ToLowerInvariant();
        if (lower.Contains("spiel", StringComparison.Ordinal))
        {
            return Theme.colSpiele;
        }

        // Only the capital: "Ü35" is a veterans' training, a word with "ü" inside is not.
        if (termingrund.Contains('Ü', StringComparison.Ordinal))
        {
            return Theme.colUE;
        }

        if (ContainsAny(lower, "offiziell", "abteilung", "gericht"))
        {
            return Theme.colWichtiges;
        }

        return ContainsAny(lower, "feier", "lösch", "sperr") ? Theme.colFeier : Theme.colNormal;
    }

    private static bool ContainsAny(string text, params ReadOnlySpan<string> words)
    {
        foreach (var word in words)
        {
            if (text.Contains(word, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }
}
