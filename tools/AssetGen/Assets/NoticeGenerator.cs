using System.Text;

namespace WordOrchard.AssetGen.Assets;

/// src/Game/resources/NOTICE.md: where every part of the resource set comes from. Sections that
/// other generators leave as NOTICE.<part>.md beside it are merged in below ours.
public sealed class NoticeGenerator : IGenerator
{
    public string Name => "notice";

    public void Run(GenContext ctx)
    {
        var flagIcons = Tools.NpmPackage(ctx, "flag-icons");
        var sb = new StringBuilder();
        sb.Append("""
            # Resource set: sources and licences

            Everything under this folder except `fonts/` is made by `tools/AssetGen` (see docs/resources.md);
            nothing here was drawn or recorded by hand. `fonts/` holds font files from Debian's font packages,
            rebuilt by `fonts/make-fonts.sh` and listed under Fonts below.

            ## Source packages

            | Package | Version | Licence | Used for |
            |---|---|---|---|

            """);
        sb.Append($"| flag-icons (npm) | {FlagsGenerator.FlagIconsVersion} | MIT | `flags/2` … `flags/197`, `appFlags/`, the flags on `more/` cards (4:3 SVGs rendered to PNG) |\n");
        sb.Append($"| i18n-iso-countries (npm) | {FlagsGenerator.CountryCodesVersion} | MIT | build time only: country names to ISO codes; nothing of it ships |\n");
        sb.Append($"| libttspico-utils, libttspico0, libttspico-data (SVOX Pico, Debian non-free) | {DebVersion(Prerequisites.PicoPackage)} | Apache-2.0 (code); the language data is redistributable, said to be Apache-2.0, without its sources | the voice of the recordings in {VoiceLanguages(Voices.Engine.Pico)} (the recordings are its output) |\n");
        sb.Append($"| espeak-ng, espeak-ng-data (Debian) | {DebVersion("espeak-ng")} | GPL-3.0-or-later | the voice of the recordings in {VoiceLanguages(Voices.Engine.Espeak)} (the recordings are its output) |\n");
        sb.Append($"| sox (Debian) | {DebVersion("sox")} | GPL-2.0-or-later / LGPL | trimming the recordings; synthesising the notes of `sounds/` |\n");
        sb.Append($"| vorbis-tools (oggenc, Debian) | {DebVersion("vorbis-tools")} | GPL-2.0 (tools), BSD-3-Clause (libvorbis) | Ogg Vorbis encoding |\n");
        sb.Append($"| librsvg2-bin (rsvg-convert, Debian) | {DebVersion("librsvg2-bin")} | LGPL-2.1-or-later | rendering the flag SVGs |\n");
        sb.Append("""

            ## Made by us

            Drawn in code with SkiaSharp by `tools/AssetGen`, WordOrchard's own work: `flags/1` (no country
            chosen), `avatars/`, `achievements/`, `more/` (cards, emblems; the flags on them are flag-icons),
            `ui/`, and the note sequences of `sounds/`. The word tables that the recordings speak are the
            game's own (`src/Game/data/`), and so is the pronunciation table that tells the voices how to
            say the names they would misread (`tools/AssetGen/pronunciations.tsv`).

            ## Voices of the recordings

            | Language | Voice |
            |---|---|

            """);
        foreach (var code in Catalogue.LanguageCodes)
            sb.Append($"| `Sounds{code}` | {Voices.ByLanguage[code].Label} |\n");
        sb.Append("""

            SVOX Pico is Copyright 2008-2009 SVOX AG, Zurich, licensed under the Apache License 2.0
            (Debian ships the text as /usr/share/common-licenses/Apache-2.0); Debian files it under
            non-free because the sources of its language data are not published. espeak-ng is
            Copyright the espeak-ng contributors, GPL-3.0-or-later. Recordings are the voices' output
            for the game's own word names; no part of either program ships with the game.

            ## flag-icons licence

            """);
        sb.Append('\n').Append(File.ReadAllText(Path.Combine(flagIcons, "LICENSE")).Trim()).Append('\n');
        AppendFonts(ctx, sb);
        foreach (var part in Directory.GetFiles(ctx.ResourcesDir, "NOTICE.*.md").Order(StringComparer.Ordinal))
            sb.Append('\n').Append(File.ReadAllText(part).Trim()).Append('\n');
        Tools.WriteFile(Path.Combine(ctx.ResourcesDir, "NOTICE.md"), Encoding.UTF8.GetBytes(sb.ToString()));
    }

    /// The font files in fonts/ (copied or cut down from Debian's packages by fonts/make-fonts.sh),
    /// with the package each comes from; the licence texts sit beside them.
    static void AppendFonts(GenContext ctx, StringBuilder sb)
    {
        var dir = Path.Combine(ctx.ResourcesDir, "fonts");
        if (!Directory.Exists(dir)) return;
        var files = Directory.GetFiles(dir).Select(Path.GetFileName).Where(f => f!.EndsWith(".ttf") || f.EndsWith(".otf"))
            .Order(StringComparer.Ordinal).ToList();
        if (files.Count == 0) return;
        sb.Append("\n## Fonts\n\n| File | Package | Version | Licence |\n|---|---|---|---|\n");
        foreach (var f in files)
        {
            var package = f!.StartsWith("Comfortaa") ? "fonts-comfortaa" : f.StartsWith("NotoSansCJK") ? "fonts-noto-cjk" : "fonts-noto-core";
            var note = package == "fonts-noto-cjk" ? " (cut down to the characters the game uses)" : "";
            sb.Append($"| `fonts/{f}`{note} | {package} (Debian) | {DebVersion(package)} | OFL-1.1 |\n");
        }
        var licences = Directory.GetFiles(dir, "OFL*.txt").Select(Path.GetFileName).Order(StringComparer.Ordinal);
        sb.Append($"\nLicence texts with their copyright lines: {string.Join(", ", licences.Select(l => $"`fonts/{l}`"))}.\n");
    }

    static string VoiceLanguages(Voices.Engine engine) =>
        string.Join(", ", Catalogue.LanguageCodes.Where(c => Voices.ByLanguage[c].Engine == engine).Select(c => $"`Sounds{c}`"));

    static string DebVersion(string package)
    {
        try { return Encoding.UTF8.GetString(Tools.Run("dpkg-query", ["-W", "-f", "${Version}", package])).Trim(); }
        catch { return "as installed"; }
    }
}
