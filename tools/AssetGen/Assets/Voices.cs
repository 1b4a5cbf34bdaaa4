using System.Text;

namespace WordOrchard.AssetGen.Assets;

/// The voice of each language and how it is run. SVOX Pico speaks the five languages it has far
/// more naturally than espeak-ng; espeak-ng speaks the rest.
public static class Voices
{
    public enum Engine { Pico, Espeak }

    public sealed record Voice(Engine Engine, string Id)
    {
        public string Label => Engine == Engine.Pico ? $"SVOX Pico {Id}" : $"espeak-ng {Id}";
    }

    /// Voice per column suffix; "Sp" is Spanish and "Po" Polish. Mandarin uses espeak-ng's pinyin
    /// voice: the plain "cmn" voice turns characters into pinyin with tone digits and then reads
    /// the digits out in English ("ping two guo three").
    public static readonly IReadOnlyDictionary<string, Voice> ByLanguage = new Dictionary<string, Voice>
    {
        ["En"] = new(Engine.Pico, "en-GB"), ["Sp"] = new(Engine.Pico, "es-ES"), ["Fr"] = new(Engine.Pico, "fr-FR"),
        ["De"] = new(Engine.Pico, "de-DE"), ["It"] = new(Engine.Pico, "it-IT"),
        ["Ru"] = new(Engine.Espeak, "ru"), ["Tr"] = new(Engine.Espeak, "tr"), ["Po"] = new(Engine.Espeak, "pl"),
        ["Jp"] = new(Engine.Espeak, "ja"), ["Ch"] = new(Engine.Espeak, "cmn-latn-pinyin"), ["Hi"] = new(Engine.Espeak, "hi"),
        ["Ar"] = new(Engine.Espeak, "ar"),
    };

    /// The voice's WAV output for its input text (for Pico, markup as Pronunciations.PicoMarkup makes it).
    public static byte[] Speak(Voice voice, string input, string scratch, uint serial)
    {
        if (voice.Engine == Engine.Espeak)
            // The name goes in on stdin, so a name beginning with "-" is still just text.
            return Tools.Run("espeak-ng", ["-v", voice.Id, "-s", "150", "--stdin", "--stdout"], Encoding.UTF8.GetBytes(input));

        // pico2wave writes only to a named .wav file; the text goes in on stdin, as above.
        Directory.CreateDirectory(scratch);
        var wav = Path.Combine(scratch, $"pico-{serial:x8}-{Environment.CurrentManagedThreadId}.wav");
        try
        {
            Tools.Run("pico2wave", ["-l", voice.Id, "-w", wav], Encoding.UTF8.GetBytes(input));
            return File.ReadAllBytes(wav);
        }
        finally { File.Delete(wav); }
    }
}
