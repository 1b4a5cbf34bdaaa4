#!/usr/bin/env python3
"""A long session of scripted play in a real window, checked against fresh draws.

    tools/soak.py [--minutes 30] [--out DIR] [--game DLL]      (run from the project's root)

Starts Xvfb on a free display and the game (--automation --offline) in a real window on it, then
plays for the given time: the read game (the right card with real mouse clicks, quick ones and
held ones, now and then a wrong card and its word review), the write game typed from the real
keyboard, the settings, the profile's country list scrolled through, the back key (Escape) over
ads and screens; the window is resized to random sizes and taken to full screen and back (F11)
all along. Every few minutes the home screen at the default size is drawn by the long session
and by a fresh process given a copy of the same data; the two screenshots must be the same pixel
for pixel. Prints one line per check and a last line "soak: N checks, N differ, M minutes"; exits
1 when a check differs or the game fails. Not part of the test suite: it takes half an hour.
Needs Xvfb and xdotool (Debian: xvfb xdotool).
"""
import argparse, json, os, random, select, shutil, struct, subprocess, sys, tempfile, time, zlib

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
TITLE = "^Fruits in German$"
DEFAULT = (540, 960)


def png_pixels(path):
    """The RGBA rows of an 8-bit RGBA or RGB PNG (what the game's screenshot writes)."""
    data = open(path, "rb").read()
    pos, idat, width = 8, b"", 0
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if kind == b"IHDR":
            width, height, depth, colour = struct.unpack(">IIBB", body[:10])
            if depth != 8 or colour not in (2, 6):
                raise ValueError(f"{path}: not an 8-bit RGB(A) PNG")
            bpp = 4 if colour == 6 else 3
        elif kind == b"IDAT":
            idat += body
        pos += 12 + length
    raw, stride, rows, prev = zlib.decompress(idat), width * bpp, [], bytearray(width * bpp)
    for y in range(height):
        f, line = raw[y * (stride + 1)], bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        for i in range(stride):
            a = line[i - bpp] if i >= bpp else 0
            b, c = prev[i], prev[i - bpp] if i >= bpp else 0
            if f == 1: line[i] = (line[i] + a) & 255
            elif f == 2: line[i] = (line[i] + b) & 255
            elif f == 3: line[i] = (line[i] + (a + b) // 2) & 255
            elif f == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(bytes(line))
        prev = line
    return width, height, rows


# The same text placed elsewhere in the atlas can be filtered a step of 1/255 apart (texture
# coordinates are fractions of the atlas's side); stale pixels of other texts are far beyond it.
TOLERANCE = 2


def differing(a, b):
    """Pixels of two screenshots whose colour differs by more than TOLERANCE in a channel."""
    wa, ha, ra = png_pixels(a)
    wb, hb, rb = png_pixels(b)
    if (wa, ha) != (wb, hb):
        return f"sizes differ: {wa}x{ha} and {wb}x{hb}"
    count = 0
    for x, y in zip(ra, rb):
        if x == y:
            continue
        for i in range(0, len(x), 4):
            if any(abs(x[i + k] - y[i + k]) > TOLERANCE for k in range(4)):
                count += 1
    return count


class Game:
    """The game in automation mode in a real window on its own Xvfb."""

    def __init__(self, dll, data_dir, log):
        self.display = f":{random.randint(300, 899)}"
        self.xvfb = subprocess.Popen(["Xvfb", self.display, "-screen", "0", "1280x1400x24", "-nolisten", "tcp"],
                                     stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
        time.sleep(1.5)
        self.env = dict(os.environ, DISPLAY=self.display)
        self.log = open(log, "w")
        self.proc = subprocess.Popen(["dotnet", dll, "--automation", "--offline", "--seed", "1", "--data-dir", data_dir],
                                     env=self.env, stdin=subprocess.PIPE, stdout=subprocess.PIPE, stderr=self.log,
                                     text=True, bufsize=1)
        ready = self.reply()
        if not ready.get("ready"):
            raise RuntimeError(f"the game did not start: {ready}")
        self.window = self.xdo("search", "--sync", "--onlyvisible", "--name", TITLE).split()[0]
        self.full = False

    def reply(self):
        r, _, _ = select.select([self.proc.stdout], [], [], 120)
        line = self.proc.stdout.readline() if r else ""
        if not line:
            raise RuntimeError(f"the game ended or hung (exit {self.proc.poll()})")
        return json.loads(line)

    def send(self, line):
        self.proc.stdin.write(line + "\n")
        self.proc.stdin.flush()
        return self.reply()

    def xdo(self, *args):
        return subprocess.run(["xdotool", *args], env=self.env, capture_output=True, text=True).stdout

    def scene(self):
        return self.send("scene").get("scene")

    def frames(self, seconds=0.3):
        self.send(f"advance {seconds}")

    def click(self, path, quick=False):
        found = self.send(f"find {path}")
        if not found.get("ok") or not found.get("active"):
            return False
        x, y, w, h = found["screen"]
        self.xdo("mousemove", "--window", self.window, str(int(x + w / 2)), str(int(y + h / 2)))
        if quick:
            self.xdo("click", "1")
        else:
            self.xdo("mousedown", "1", "sleep", "0.08", "mouseup", "1")
        self.frames(0.1)
        return True

    def key(self, name):
        self.xdo("key", "--window", self.window, name)
        self.frames(0.1)

    def resize(self, w, h):
        if self.full:
            self.fullscreen()
        self.xdo("windowsize", "--sync", self.window, str(w), str(h))
        self.frames(0.1)

    def fullscreen(self):
        self.xdo("key", "--window", self.window, "F11")
        self.full = not self.full
        self.frames(0.2)

    def close_ad(self):
        for name in ("adInterstitial", "adRewarded"):
            found = self.send(f"find {name}")
            if found.get("ok") and found.get("active"):
                self.key("Escape")

    def home(self):
        for _ in range(8):
            self.close_ad()
            scene = self.scene()
            if scene == "start":
                return
            if scene == "quit":
                self.click("btnNo")
            else:
                self.key("Escape")
            self.frames(0.5)
        raise RuntimeError(f"could not get back to the home screen from {self.scene()}")

    def quit(self):
        try:
            self.send("quit")
            self.proc.wait(30)
        except Exception:
            self.proc.kill()
        self.xvfb.terminate()
        self.log.close()


def read_turn(game, rnd):
    word = game.send("find panelFind/txtWord")
    if not word.get("ok"):
        return
    # any card: a right one scores, a wrong one opens the word's review in twelve languages
    k = rnd.randint(1, 4)
    game.click(f"panelFind/btnWord{k}", quick=rnd.random() < 0.5)
    game.frames(1.2)
    if game.scene() == "wordReview":
        game.frames(0.5)
        game.key("Return" if rnd.random() < 0.5 else "Escape")
        game.frames(0.5)


def play(game, rnd):
    action = rnd.choice(["read", "read", "write", "settings", "countries", "resize", "fullscreen", "quitprompt"])
    if action == "read":
        game.send("play 1 1")
        game.frames(0.5)
        for _ in range(rnd.randint(1, 4)):
            read_turn(game, rnd)
            game.frames(2)
            if game.scene() != "learn":
                break
    elif action == "write":
        game.send("play 2 1")
        game.frames(0.5)
        if game.scene() == "write":
            game.xdo("windowfocus", "--sync", game.window)
            game.xdo("type", "--delay", "40", rnd.choice(["der Apfel", "die Birne", "Banane", "xyz"]))
            game.frames(0.3)
            game.key("Return")
            game.key("BackSpace")
            game.frames(1.6)
    elif action == "settings":
        game.click("btnSettings", quick=rnd.random() < 0.5)
        game.frames(0.5)
    elif action == "countries":
        if game.click("btnUsername"):
            game.frames(0.4)
            if game.click("btnCountry"):
                for at in ("0", "0.1", "0.4", "0.8", "1"):
                    game.send(f"scroll panelScrollCountry {at}")
                    game.frames(0.2)
    elif action == "resize":
        game.resize(rnd.randint(360, 1200), rnd.randint(640, 1380))
    elif action == "fullscreen":
        game.fullscreen()
    elif action == "quitprompt":
        game.key("Escape")
        game.frames(0.3)
    game.home()


def check(game, data_dir, out, n, dll):
    """The home screen at the default size, from the session and from a fresh process."""
    game.home()
    game.resize(*DEFAULT)
    game.frames(0.5)
    game.home()
    game.click("txtReadTitle")  # the section a fresh start shows (the chosen one is not stored)
    game.key("Escape")          # out to the quit prompt and back: the home screen anew
    game.click("btnNo")
    game.frames(5)
    worn = os.path.join(out, f"check{n:02d}-session.png")
    game.send(f"screenshot {worn}")
    time.sleep(1.5)             # the preference file reaches the disk
    fresh_dir = tempfile.mkdtemp(prefix="soak-fresh-")
    for f in os.listdir(data_dir):
        if not f.startswith("wordorchard.lock") and os.path.isfile(os.path.join(data_dir, f)):
            shutil.copy(os.path.join(data_dir, f), fresh_dir)
    fresh = Game(dll, fresh_dir, os.path.join(out, f"check{n:02d}-fresh.log"))
    try:
        fresh.frames(5)
        fresh_png = os.path.join(out, f"check{n:02d}-fresh.png")
        fresh.send(f"screenshot {fresh_png}")
    finally:
        fresh.quit()
        shutil.rmtree(fresh_dir, ignore_errors=True)
    return differing(worn, fresh_png)


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--minutes", type=float, default=30)
    ap.add_argument("--out", default=None)
    ap.add_argument("--game", default=os.path.join(ROOT, "src/Desktop/bin/Release/net10.0/WordOrchard.dll"))
    ap.add_argument("--checks-every", type=float, default=5, help="minutes between two checks")
    ap.add_argument("--seed", type=int, default=16)
    args = ap.parse_args()
    out = args.out or tempfile.mkdtemp(prefix="wordorchard-soak-")
    os.makedirs(out, exist_ok=True)
    rnd = random.Random(args.seed)
    data_dir = os.path.join(out, "data")
    game = Game(args.game, data_dir, os.path.join(out, "session.log"))
    start = time.time()
    end = start + args.minutes * 60
    next_check = start + args.checks_every * 60
    checks, bad, actions = 0, 0, 0
    try:
        while time.time() < end:
            play(game, rnd)
            actions += 1
            if time.time() >= next_check or time.time() >= end:
                checks += 1
                result = check(game, data_dir, out, checks, args.game)
                if result != 0:
                    bad += 1
                said = "the same pixels" if result == 0 else f"{result} pixels differ"
                print(f"check {checks} at {(time.time() - start) / 60:.1f} min, after {actions} rounds: {said}", flush=True)
                next_check = time.time() + args.checks_every * 60
    except Exception as e:
        print(f"soak: failed after {(time.time() - start) / 60:.1f} min: {e}", flush=True)
        bad += 1
    finally:
        game.quit()
    print(f"soak: {checks} checks, {bad} differ, {(time.time() - start) / 60:.1f} minutes, {actions} rounds; files in {out}", flush=True)
    sys.exit(1 if bad else 0)


if __name__ == "__main__":
    main()
