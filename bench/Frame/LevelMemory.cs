using System.Diagnostics;
using System.Text.Json;
using WordOrchard.Game;

namespace WordOrchard.Bench.Frame;

/// Resident memory of the game over a play of all seven reading levels: the real game in a
/// window, played through its automation protocol from a fresh data dir, each answer chosen by
/// its picture; the process's resident set read from /proc after each level, back on the home
/// screen. The aim: after the seventh level within 1.2 x of after the first.
///   dotnet WordOrchard.Bench.Frame.dll --levels      (under Xvfb)
static class LevelMemory
{
    static readonly int[] LevelSizes = [10, 10, 10, 8, 7, 7, 9];

    public static int Run(string baseDir)
    {
        var work = Directory.CreateTempSubdirectory("level-memory-").FullName;
        var alsa = Path.Combine(work, "alsa-null.conf");
        File.WriteAllText(alsa, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "exec", Path.Combine(baseDir, "WordOrchard.dll"), "--automation", "--offline", "--seed", "1", "--data-dir", Path.Combine(work, "data") })
            psi.ArgumentList.Add(a);
        psi.Environment["ALSA_CONFIG_PATH"] = alsa;
        using var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        JsonElement Send(string command)
        {
            p.StandardInput.WriteLine(command);
            p.StandardInput.Flush();
            return JsonDocument.Parse(p.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the game ended")).RootElement.Clone();
        }
        string Scene() => Send("scene").GetProperty("scene").GetString()!;
        p.StandardOutput.ReadLine();   // {"ready":true}

        var pictureOf = VocabularyCatalogue.WordsNamedIn(VocabularyCatalogue.Fruits, "wordNameDe")
            .ToDictionary(w => w.wordNameDe, w => $"words/{w.wordLevel}/images/{w.wordID}");
        // the first frame of the home screen, drawn
        Send("advance 0.5");
        Send("screenshot " + Path.Combine(work, "home.png"));
        var rows = new List<(string When, long[] Kib)> { ("home screen, before any level", Resident(p.Id)) };
        for (int level = 1; level <= 7; level++)
        {
            Send($"play 1 {level}");
            Send("advance 0.05");
            for (int answer = 1; answer <= LevelSizes[level - 1]; answer++)
            {
                var question = Send("find panelFind/txtWord").GetProperty("text").GetString()!.TrimEnd('?');
                int card = Enumerable.Range(1, 4).Single(k => Send($"find panelFind/btnWord{k}").GetProperty("image").GetString() == pictureOf[question]);
                if (Send("find adInterstitial") is var ad && ad.GetProperty("ok").GetBoolean() && ad.GetProperty("active").GetBoolean())
                    Send("tap adInterstitial/btnAdClose");
                Send($"tap panelFind/btnWord{card}");
                Send("screenshot " + Path.Combine(work, "frame.png"));   // every answer's screen drawn, as a player sees it
                Send("advance 0.85");
                if (Scene() == "newAchievement") { Send("key enter"); Send("advance 0.05"); continue; }
                if (answer < LevelSizes[level - 1]) Send("advance 1.2");
            }
            // on to the home screen, past any achievement and the rating prompt
            for (int step = 0; step < 6 && Scene() != "start"; step++)
            {
                if (Scene() == "rate") Send("tap btnNo");
                else Send("key enter");
                Send("advance 0.05");
            }
            Send("screenshot " + Path.Combine(work, "home.png"));
            Thread.Sleep(500);
            rows.Add(($"home screen after level {level}", Resident(p.Id)));
        }
        Send("quit");
        p.WaitForExit(30_000);
        try { Directory.Delete(work, true); } catch (IOException) { }

        Console.WriteLine("resident memory over a play of the seven reading levels (MiB): all (VmRSS), anonymous, file-backed");
        foreach (var (when, kib) in rows) Console.WriteLine($"  {when,-32} {kib[0] / 1024.0,7:F1} {kib[1] / 1024.0,7:F1} {kib[2] / 1024.0,7:F1}");
        double first = rows[1].Kib[0], last = rows[^1].Kib[0];
        Console.WriteLine($"  after the seventh / after the first: {last / first:F2} x (aim <= 1.2)");
        return 0;
    }

    /// The process's resident set in KiB: all of it, its anonymous memory, its file-backed pages.
    static long[] Resident(int pid)
    {
        var status = File.ReadLines($"/proc/{pid}/status").ToList();
        long Field(string name) => long.Parse(status.First(l => l.StartsWith(name + ":", StringComparison.Ordinal))
            .Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]);
        return [Field("VmRSS"), Field("RssAnon"), Field("RssFile")];
    }
}
