#!/usr/bin/env python3
"""Sets the moves of master levels until the tuner's clear rates follow the curve.

    python3 tools/LevelDraft/tune.py 111 300
    python3 tools/LevelDraft/tune.py 1 110

Builds the set (tools/LevelBuilder), plays the range with tools/LevelTuner (ten runs a level, as the committed
table), and moves each level whose clear rate lies outside its band by a few moves, bisecting between the moves
it has tried, until every level is inside or no move count would put it there. Both tools must be built in
Release first (dotnet build Tolven.sln -c Release). The curve:

- a level ending in 0 is the hard one of its ten: 30 to 50 %;
- levels ending in 1 and 5 are reliefs: 20 points above the climb around them;
- the rest climb: a band 20 points wide falling from 60-80 % at level 111 to 40-60 % at level 300;
- the first 110, made by hand, follow `made_band`: their hard levels carry the `hard` line, and a level
  that brings in a kind with its tutorial step is an easy one.

Only the `moves` and `stars` lines change; the stars follow the moves. The agent's runs are seeded, so the
same sources always give the same table and the same moves.
"""

import os
import re
import subprocess
import sys

ROOT = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
MASTER = os.path.join(ROOT, "assets", "levels", "MASTER")

# The most moves a level gets (the first 110 give 16 to 33).
MOST_MOVES = 40


def band(number):
    if number <= 110:
        return made_band(number)
    stage = number % 10
    if stage == 0:
        return 30, 50
    progress = min(max((number - 111) / 189.0, 0.0), 1.0)
    low = int(round((60 - 20 * progress) / 10.0)) * 10
    if stage in (1, 5):
        return min(low + 20, 80), 100
    return low, low + 20


def made_band(number):
    """The first 110, made by hand: the hard level of each ten (the `hard` line) 30-50 %; a level that brings
    in a kind with its tutorial step 70-90 % (70-100 % in the first ten, none a walk-over after them, 70-80 %
    from level 61); the rest of the first ten 80-100 %; the others a climb from 70-90 % at level 11 to 60-80 % from level 61,
    with reliefs (levels ending in 1 and 5) 20 points above it, so the climb meets the long road's 60-80 %
    at level 111."""
    with open(source(number), encoding="utf-8") as f:
        text = f.read()
    if re.search(r"^hard$", text, re.M):
        return 30, 50
    if re.search(r"^tutorial ", text, re.M):
        return (70, 100) if number <= 10 else (70, 90) if number <= 60 else (70, 80)
    if number <= 10:
        return 80, 100
    low = 70 if number <= 60 else 60
    if number % 10 in (1, 5):
        return min(low + 20, 80), 100
    return low, low + 20


def source(number):
    return os.path.join(MASTER, "%03d.txt" % number)


def read_moves(number):
    with open(source(number), encoding="utf-8") as f:
        return int(re.search(r"^moves (\d+)$", f.read(), re.M).group(1))


def write_moves(number, moves):
    path = source(number)
    with open(path, encoding="utf-8") as f:
        text = f.read()
    if number <= 110:
        # A level made by hand keeps its own stars, scaled with its moves.
        old = int(re.search(r"^moves (\d+)$", text, re.M).group(1))
        stars = [int(s) for s in re.search(r"^stars (.*)$", text, re.M).group(1).split()]
        stars = [max(20, round(s * moves / old / 20) * 20) for s in stars]
        for i in (1, 2):
            stars[i] = max(stars[i], stars[i - 1] + 20)
    else:
        star = 140 * moves
        stars = [star, round(star * 2.08 / 20) * 20, round(star * 3.28 / 20) * 20]
    text = re.sub(r"^moves \d+$", "moves %d" % moves, text, count=1, flags=re.M)
    text = re.sub(r"^stars .*$", "stars {} {} {}".format(*stars), text, count=1, flags=re.M)
    with open(path, "w", encoding="utf-8", newline="\n") as f:
        f.write(text)


def scale_goals(number):
    """Three quarters of every piece goal (at least one): for a level too hard at the most moves we give."""
    path = source(number)
    with open(path, encoding="utf-8") as f:
        text = f.read()

    def smaller(m):
        if m.group(1).startswith("colour"):
            return m.group(0)
        return "goal %s %d" % (m.group(1), max(1, int(m.group(2)) * 3 // 4))

    new = re.sub(r"^goal (.*) (\d+)$", smaller, text, flags=re.M)
    if new == text:
        return False
    with open(path, "w", encoding="utf-8", newline="\n") as f:
        f.write(new)
    return True


def run(args):
    done = subprocess.run(args, cwd=ROOT, capture_output=True, text=True)
    if done.returncode != 0:
        sys.stderr.write(done.stdout + done.stderr)
        raise SystemExit("tune.py: %s failed" % " ".join(args[:5]))
    return done.stdout


def table(first, last):
    run(["dotnet", "run", "-c", "Release", "--no-build", "--project", "tools/LevelBuilder"])
    out = run(["dotnet", "run", "-c", "Release", "--no-build", "--project", "tools/LevelTuner", "--",
               "--runs", "10", "--levels", "%d-%d" % (first, last)])
    rates = {}
    for line in out.splitlines()[1:]:
        parts = line.split()
        if len(parts) >= 3 and parts[2] == "%":
            rates[int(parts[0])] = int(parts[1])
    return rates


def next_moves(tried, low, high, moves):
    """Bisects between the most moves known to clear too rarely and the fewest known to clear too often."""
    below = [m for m, r in tried.items() if r < low]
    above = [m for m, r in tried.items() if r > high]
    lo = max(below) if below else None
    hi = min(above) if above else None
    rate = tried[moves]
    if rate < low:
        if hi is not None:
            return (moves + hi) // 2 if hi - moves > 1 else None
        return moves + max(1, min(6, (low - rate) // 10 + 1))
    if lo is not None:
        return (moves + lo + 1) // 2 if moves - lo > 1 else None
    return moves - max(1, min(6, (rate - high) // 10 + 1))


def main(argv):
    if len(argv) != 2:
        print("usage: tune.py FIRST LAST", file=sys.stderr)
        return 2
    first, last = int(argv[0]), int(argv[1])
    tried = {n: {} for n in range(first, last + 1)}
    stuck = set()
    for round_ in range(40):
        rates = table(first, last)
        changed = 0
        for n in range(first, last + 1):
            moves = read_moves(n)
            tried[n][moves] = rates[n]
            low, high = band(n)
            if low <= rates[n] <= high or n in stuck:
                continue
            target = next_moves(tried[n], low, high, moves)
            if target is not None and target > MOST_MOVES and rates[n] < low and scale_goals(n):
                # Past the most moves a level should take: the goals shrink, and the moves start over.
                tried[n] = {}
                write_moves(n, min(moves, 30))
                changed += 1
                continue
            if target is None or target < 8 or target > MOST_MOVES or target in tried[n]:
                stuck.add(n)
                continue
            write_moves(n, target)
            changed += 1
        outside = [n for n in range(first, last + 1) if not band(n)[0] <= rates[n] <= band(n)[1]]
        print("round %d: %d changed, %d outside their band: %s" % (round_ + 1, changed, len(outside), " ".join("%d:%d" % (n, rates[n]) for n in outside)), flush=True)
        if changed == 0:
            break
    # A level no move count puts inside keeps the moves whose rate came nearest its band.
    for n in sorted(stuck):
        low, high = band(n)
        best = min(tried[n], key=lambda m: (max(low - tried[n][m], tried[n][m] - high, 0), -m))
        if best != read_moves(n):
            write_moves(n, best)
    if stuck:
        table(first, last)
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
