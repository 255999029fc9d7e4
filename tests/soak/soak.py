#!/usr/bin/env python3
"""Soak run: the built app, headless, for a given amount of game time.

Round after round (a fresh seed each) it
  - serves every career level by the autopilot (bench sim, ads off),
  - plays free mode level after level in one process, with the simulated ad networks of a seeded
    profile whose fill rates, latencies and error codes are drawn at random (so ads fail at random),
  - lets the autopilot roam FreeDrive with the same profile,
  - runs the highway demo to its results panel with the same profile,
sampling each process's resident memory as it goes. It fails on
  - an error line: an exception, or an "[error]" line that is not one of the game's own
    (tests/soak/known-errors.txt),
  - a jam: a run that times out, a level the autopilot does not serve, a script that fails,
  - a drift: memory that keeps growing inside a run, or a run that needs far more memory than the
    same run did in the first round, or player state out of its range (coins below 0, "Levels"
    outside 0..14).

  tests/soak/soak.sh [GAME_HOURS=1] [APP_DLL] [--seed N] [--roam-frames N]
  tests/soak/soak.py --self-test     the checks themselves, on made-up runs (CI runs this)
"""
import argparse
import json
import os
import random
import re
import shutil
import subprocess
import sys
import tempfile
import time

ROOT = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
LEVELS = 15
RUN_TIMEOUT = 900        # wall seconds a single run may take before it counts as a jam
DRIFT_SHARE = 0.20       # memory growth inside a run that counts as a drift...
DRIFT_MB = 40            # ...when it is also at least this many megabytes
ROUND_GROWTH = 1.5       # a run's peak against the same run's peak in round 1


def known_errors():
    path = os.path.join(ROOT, "tests", "soak", "known-errors.txt")
    with open(path, encoding="utf-8") as f:
        return [re.compile(line.rstrip("\n")) for line in f if line.strip() and not line.startswith("#")]


def ad_profile(seed, path):
    """The shipped profile with its networks drawn at random from the seed: ads fail at random."""
    with open(os.path.join(ROOT, "content", "ads", "profile.json"), encoding="utf-8") as f:
        text = re.sub(r"^\s*//.*$", "", f.read(), flags=re.M)
    profile = json.loads(text)
    rng = random.Random(seed)
    profile["seed"] = seed
    for name in ("mediation", "network"):
        net = profile[name]
        for kind in net["fill"]:
            # now and then a kind never fills at all
            net["fill"][kind] = 0.0 if rng.random() < 0.15 else round(rng.uniform(0.2, 1.0), 3)
        low = round(rng.uniform(0.05, 1.0), 2)
        net["latency"] = [low, round(low + rng.uniform(0.0, 3.0), 2)]
        net["closableAfter"] = round(rng.uniform(1.0, 6.0), 1)
        errors = ["NO_FILL", "NETWORK_TIMEOUT", "NETWORK_ERROR", "INTERNAL_ERROR"]
        net["errors"] = rng.sample(errors, rng.randint(1, len(errors)))
    with open(path, "w", encoding="utf-8") as f:
        json.dump(profile, f, indent=1)


def rss_kb(pid):
    try:
        with open(f"/proc/{pid}/status", encoding="ascii") as f:
            for line in f:
                if line.startswith("VmRSS:"):
                    return int(line.split()[1])
    except OSError:
        pass
    return None


def run(app, args, out_path):
    """Runs the app; returns (exit code, output, samples of resident KB, wall seconds)."""
    samples = []
    start = time.monotonic()
    with open(out_path, "w", encoding="utf-8", errors="replace") as out:
        proc = subprocess.Popen(["dotnet", app, *args], stdout=out, stderr=subprocess.STDOUT, cwd=ROOT)
        code = None
        while code is None:
            try:
                code = proc.wait(timeout=0.5)
            except subprocess.TimeoutExpired:
                # the host process, or the app it started
                kb = rss_kb(proc.pid)
                if kb:
                    samples.append(kb)
                if time.monotonic() - start > RUN_TIMEOUT:
                    proc.kill()
                    proc.wait()
                    code = 124
    with open(out_path, encoding="utf-8", errors="replace") as f:
        output = f.read()
    return code, output, samples, time.monotonic() - start


def error_lines(output, allowed):
    bad = []
    for line in output.splitlines():
        if "Exception" in line and not line.startswith("[info ]"):
            bad.append(line)
        elif line.startswith("[error]") and not any(p.search(line[8:]) for p in allowed):
            bad.append(line)
    return bad


def drift(samples):
    """Growth between the second quarter and the last quarter of a run (the first is warm-up)."""
    if len(samples) < 8:
        return None
    q = len(samples) // 4
    early = sorted(samples[q:2 * q])[len(samples[q:2 * q]) // 2]
    late = sorted(samples[-q:])[len(samples[-q:]) // 2]
    grown = late - early
    if grown > DRIFT_SHARE * early and grown > DRIFT_MB * 1024:
        return f"resident memory grew from {early // 1024} MB to {late // 1024} MB inside the run"
    return None


def game_seconds(output):
    found = re.findall(r"Runtime\.Current\.Clock\.TimeAsDouble = ([0-9.]+)", output)
    return float(found[-1]) if found else 0.0


def prefs_problems(data):
    path = os.path.join(data, "prefs.json")
    if not os.path.exists(path):
        return []
    with open(path, encoding="utf-8") as f:
        prefs = json.load(f)
    problems = []
    coins = prefs.get("coins", {}).get("value", 0)
    if not isinstance(coins, int) or coins < 0:
        problems.append(f"coins {coins}")
    levels = prefs.get("Levels", {}).get("value", 0)
    if not isinstance(levels, int) or not 0 <= levels < LEVELS:
        problems.append(f"Levels {levels}")
    return problems


def self_test():
    """The soak's own checks on small made-up runs: each invariant catches its fault and passes a sound run."""
    allowed = known_errors()
    run_ok = "[info ] Scene loaded: BusPlay\n[error] OnRevenue Max Paid Event \n[error] True\n"
    assert error_lines(run_ok, allowed) == [], error_lines(run_ok, allowed)
    bad = "[error] Static reset X failed: boom\n[info ] fine\nUnhandled exception. System.NullReferenceException: x\n"
    assert len(error_lines(bad, allowed)) == 2, error_lines(bad, allowed)
    assert drift([100_000] * 40) is None
    assert drift([100_000] * 10 + [100_000 + i * 5_000 for i in range(30)]) is not None
    assert drift([100_000 + (i % 3) * 2_000 for i in range(40)]) is None
    work = tempfile.mkdtemp(prefix="kerbside-soak-check-")
    try:
        with open(os.path.join(work, "prefs.json"), "w", encoding="utf-8") as f:
            json.dump({"coins": {"type": "int", "value": -5}, "Levels": {"type": "int", "value": 15}}, f)
        assert prefs_problems(work) == ["coins -5", "Levels 15"], prefs_problems(work)
        a, b = os.path.join(work, "a.json"), os.path.join(work, "b.json")
        ad_profile(7, a)
        ad_profile(7, b)
        with open(a, encoding="utf-8") as fa, open(b, encoding="utf-8") as fb:
            assert fa.read() == fb.read(), "the same seed draws a different profile"
    finally:
        shutil.rmtree(work, ignore_errors=True)
    assert game_seconds("x\n[info ] Runtime.Current.Clock.TimeAsDouble = 777.55\n") == 777.55
    print("soak: self-test passed")
    return 0


def main():
    if sys.argv[1:] == ["--self-test"]:
        return self_test()
    parser = argparse.ArgumentParser(description="soak the headless game for hours of game time")
    parser.add_argument("hours", nargs="?", type=float, default=1.0)
    parser.add_argument("app", nargs="?", default="src/Kerbside.App/bin/Release/net10.0/Kerbside.App.dll")
    parser.add_argument("--seed", type=int, default=1000)
    parser.add_argument("--roam-frames", type=int, default=30000, help="frames of each FreeDrive roam (60 a game second)")
    a = parser.parse_args()
    app = os.path.join(ROOT, a.app) if not os.path.isabs(a.app) else a.app
    if not os.path.exists(app):
        print(f"soak: no app at {a.app} (dotnet build -c Release first)")
        return 2
    allowed = known_errors()
    target = a.hours * 3600
    work = tempfile.mkdtemp(prefix="kerbside-soak-")
    first_peak = {}
    game = 0.0
    wall = time.monotonic()
    peak = 0
    failures = []
    rnd = 0
    free_script = os.path.join(work, "free-mode.txt")
    with open(free_script, "w", encoding="utf-8") as f:
        f.write("wait-until scene BusPlay 30\n")
        for _ in range(LEVELS):
            f.write("drive-level 1200\nexpect active:InGameAdPanel true\npress FreeNextButton\n")
        f.write("print Runtime.Current.Clock.TimeAsDouble\n")
    roam_script = os.path.join(work, "roam.txt")
    with open(roam_script, "w", encoding="utf-8") as f:
        f.write(f"wait-until scene FreeDrive 15\nframes {a.roam_frames}\n"
                f"expect FreeDriveController.DistanceDriven > {a.roam_frames // 60}\n"
                "expect FreeDriveController.Traffic.Cars.Count 40\nprint Runtime.Current.Clock.TimeAsDouble\n")
    highway_script = os.path.join(work, "highway.txt")
    with open(os.path.join(ROOT, "tests", "scripts", "highway-autoplay.txt"), encoding="utf-8") as f:
        highway = f.read()
    with open(highway_script, "w", encoding="utf-8") as f:
        f.write(highway + "\nprint Runtime.Current.Clock.TimeAsDouble\n")

    def check(kind, name, code, output, samples, seconds):
        nonlocal game, peak
        top = max(samples) if samples else 0
        peak = max(peak, top)
        problems = []
        if code == 124:
            problems.append(f"jam: no end after {RUN_TIMEOUT} s")
        elif code != 0:
            said = [l for l in output.splitlines() if "failed" in l or "timed out" in l][-1:]
            problems.append(f"{'jam' if any('timed out' in s for s in said) else 'failed'}: exit {code} {' '.join(said)}")
        problems += [f"error line: {l}" for l in error_lines(output, allowed)[:5]]
        if (d := drift(samples)):
            problems.append(f"drift: {d}")
        if kind in first_peak and top > ROUND_GROWTH * first_peak[kind]:
            problems.append(f"drift: peak {top // 1024} MB against {first_peak[kind] // 1024} MB in round 1")
        first_peak.setdefault(kind, top)
        g = seconds_of(kind, output)
        game += g
        status = "ok" if not problems else "FAILED"
        print(f"soak: round {rnd} {name}: {g:.0f} game s in {seconds:.1f} s, peak {top // 1024} MB, {status}", flush=True)
        for p in problems:
            print(f"soak:   {p}", flush=True)
            failures.append(f"round {rnd} {name}: {p}")
        return not problems

    def seconds_of(kind, output):
        if kind == "sim":
            line = [l for l in output.splitlines() if l.startswith('{"bench":"sim"')]
            return json.loads(line[-1])["game_s"] if line else 0.0
        return game_seconds(output)

    try:
        while game < target and not failures:
            rnd += 1
            seed = a.seed + rnd
            profile = os.path.join(work, f"ads-{seed}.json")
            ad_profile(seed, profile)
            out = os.path.join(work, "out.txt")
            for level in range(LEVELS):
                code, output, samples, secs = run(app, ["bench", "sim", "--level", str(level), "--seed", str(seed)], out)
                if not check("sim", f"career level {level} seed {seed}", code, output, samples, secs):
                    break
            if failures:
                break
            runs = [
                ("free", f"free mode 15 levels seed {seed} ads {os.path.basename(profile)}",
                 ["--scene", "BusPlay", "--mode", "0", "--level", "0", "--script", free_script]),
                ("roam", f"FreeDrive roam seed {seed}", ["--scene", "FreeDrive", "--autoplay", "--script", roam_script]),
                ("highway", f"HighwayNight seed {seed}", ["--scene", "HighwayNight", "--autoplay", "--script", highway_script]),
            ]
            for kind, name, args in runs:
                data = os.path.join(work, "data")
                shutil.rmtree(data, ignore_errors=True)
                code, output, samples, secs = run(app, ["--headless", "--mute", "--seed", str(seed), "--data-dir", data,
                                                        "--ad-profile", profile, *args], out)
                ok = check(kind, name, code, output, samples, secs)
                for p in prefs_problems(data):
                    failures.append(f"round {rnd} {name}: drift: player state {p}")
                    print(f"soak:   drift: player state {p}", flush=True)
                    ok = False
                if not ok:
                    shutil.copy(out, os.path.join(ROOT, "soak-failure.txt"))
                    print("soak: output kept in soak-failure.txt", flush=True)
                    break
    finally:
        shutil.rmtree(work, ignore_errors=True)
    hours = (time.monotonic() - wall) / 3600
    verdict = "passed" if not failures else "FAILED"
    print(f"soak: {rnd} rounds, {game:.0f} game seconds ({game / 3600:.2f} game hours) in {hours * 60:.1f} wall minutes, "
          f"peak rss {peak // 1024} MB, {verdict}")
    return 1 if failures else 0


if __name__ == "__main__":
    sys.exit(main())
