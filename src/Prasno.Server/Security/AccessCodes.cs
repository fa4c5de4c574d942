using System.Security.Cryptography;
using System.Text;

namespace Prasno.Server.Security;

/// <summary>
/// New access codes for members: four groups of three spoken syllables ("kamelo-tisuba-rofine-gadupe"),
/// easy to read aloud and type, drawn by the system's random generator: 75 syllables to the twelfth
/// power is about 2^74, well above 64 bits.
/// </summary>
public static class AccessCodes
{
    // Letters that are not mistaken for one another when read aloud or typed.
    private const string Consonants = "bdfghklmnprstwz";
    private const string Vowels = "aeiou";
    private const int Groups = 4;
    private const int SyllablesPerGroup = 3;

    public static double Bits => Groups * SyllablesPerGroup * Math.Log2(Consonants.Length * Vowels.Length);

    public static string New()
    {
        var code = new StringBuilder();
        for (var group = 0; group < Groups; group++)
        {
            if (group > 0)
            {
                code.Append('-');
            }

            for (var syllable = 0; syllable < SyllablesPerGroup; syllable++)
            {
                code.Append(Consonants[RandomNumberGenerator.GetInt32(Consonants.Length)]).Append(Vowels[RandomNumberGenerator.GetInt32(Vowels.Length)]);
            }
        }

        return code.ToString();
    }
}
