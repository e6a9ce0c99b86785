#!/usr/bin/env python3
"""Drafts master levels past the hand-made first 110: mixes of the kinds those levels introduce.

    python3 tools/LevelDraft/draft.py 111 300          # write assets/levels/MASTER/111.txt .. 300.txt
    python3 tools/LevelDraft/draft.py 111 300 --keep   # leave files that already exist alone

A draft is only a start: tools/LevelDraft/tune.py then sets each level's moves from the tuner's table, and
the committed sources (not this script) are what the builder reads. The same range always gives the same
drafts: every level draws from a random generator seeded by its own number.
"""

import os
import random
import sys

ROOT = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
MASTER = os.path.join(ROOT, "assets", "levels", "MASTER")
WIDTH = 9
HEIGHT = 10

# Where a kind stands: (token maker, goal kind or None, falls, title).
# A token maker takes the level's colours and a random generator and returns the cell's text.


def plain(token):
    return lambda colours, rng: token


def coloured(prefix):
    return lambda colours, rng: prefix + rng.choice(colours)


SINGLE = {
    "NORMAL": (plain("X0"), "blocker NORMAL", True, "boxes"),
    "LIFE2": (plain("X8"), "blocker LIFE2", True, "sturdy boxes"),
    "LIFE3": (plain("X14"), "blocker LIFE3", True, "crates"),
    "LIFE4": (plain("X32"), "blocker LIFE4", True, "heavy crates"),
    "FIXED_LIFE3": (plain("X1"), "blocker FIXED_LIFE3", False, "parcels"),
    "DUBLE_HIT": (plain("X20"), "blocker DUBLE_HIT", True, "ovens"),
    "FIXED_DUBLE_HIT": (plain("X34"), "blocker FIXED_DUBLE_HIT", False, "butterfly cookies"),
    "FIXED_LIFE4": (plain("X43"), "blocker FIXED_LIFE4", False, "trifles"),
    "NORMAL_COLORED": (coloured("X19"), "blocker NORMAL_COLORED", True, "coloured balls"),
    "FIXED_COLORED": (coloured("X11"), "blocker FIXED_COLORED", False, "biscuits"),
    "SPECIAL_HIT": (plain("X2"), "blocker SPECIAL_HIT", True, "cakes"),
    "FIXED_SPECIAL_HIT": (plain("X29"), "blocker FIXED_SPECIAL_HIT", False, "ice boxes"),
    "UNFIXED_TO_FIXED": (plain("X31*1"), "blocker UNFIXED_TO_FIXED", True, "honey jars"),
    "FIXED_TO_UNFIXED": (plain("X44*1"), "blocker FIXED_TO_UNFIXED", False, "paper stars"),
    "CHAIN": (plain("X39*1"), "blocker CHAIN", True, "notice boards"),
    "CHAIN_DESTROY": (plain("X42"), "blocker CHAIN_DESTROY", True, "ice pops"),
    "COLOR_CHANGE": (plain("X13*1"), "blocker COLOR_CHANGE", True, "chameleon boxes"),
    "SHIFTEL": (coloured("X41"), "blocker SHIFTEL", True, "lanterns"),
    "VIRUS": (plain("X3"), "blocker VIRUS", True, "clouds"),
    "BLOCKER_TO_BUBBLES": (plain("X38"), "blocker BLOCKER_TO_BUBBLES", True, "bath boxes"),
    "CAGE": (lambda colours, rng: ".+", "layer CAGE", False, "cages"),
    "BUBBLE": (lambda colours, rng: ".~", "layer BUBBLE", True, "bubbles"),
}

# Kinds a level may be built around, with the first level a draft may use them in earnest (all were met by
# then, each in a tutorial level of its own).
DECK = [
    "NORMAL", "LIFE2", "LIFE3", "LIFE4", "FIXED_LIFE3", "COVER", "CAGE", "BUBBLE", "SINKER", "DUBLE_HIT",
    "FIXED_DUBLE_HIT", "FIXED_LIFE4", "NORMAL_COLORED", "FIXED_COLORED", "SPECIAL_HIT", "FIXED_SPECIAL_HIT",
    "UNFIXED_TO_FIXED", "FIXED_TO_UNFIXED", "CHAIN", "CHAIN_COLLECTER", "FIXED_COLLECTER", "CHAIN_DESTROY",
    "COLOR_CHANGE", "SHIFTEL", "SWITCHING", "VIRUS", "BLOCKER_TO_BUBBLES", "BUBBLE_SPAWNER", "BIG_MULTI_HIT",
    "BIG_COLORED", "BIG_SPECIAL_HIT", "BIG_MULTICOLORED", "RECTANGLE", "BIGSINKER",
]

TITLES = {
    "COVER": "covers", "SINKER": "toys", "CHAIN_COLLECTER": "accordions", "FIXED_COLLECTER": "cameras",
    "SWITCHING": "mirrors", "BUBBLE_SPAWNER": "bubble makers", "BIG_MULTI_HIT": "a big crate",
    "BIG_COLORED": "big coloured boxes", "BIG_SPECIAL_HIT": "a big safe", "BIG_MULTICOLORED": "paint pots",
    "RECTANGLE": "cookie boards", "BIGSINKER": "the big toy box", "ROCKET": "rocket ice",
    "GIFT": "gift boxes",
}

# Kinds that want the board's top rows (they sink) or its bottom rows (they make things from below).
TOP = {"SINKER", "BIGSINKER"}
BOTTOM = {"BUBBLE_SPAWNER", "VIRUS", "SPECIAL_HIT", "FIXED_SPECIAL_HIT"}


def beside_sinkers(kind):
    """Whether a kind may share a level with sinkers: it falls and leaves the floor free, or it is a layer
    that goes with its piece (a cover, a bubble), so a sinker always finds its way down."""
    if kind in SINGLE:
        return SINGLE[kind][2] and kind not in BOTTOM
    return kind == "COVER"


def title(kind):
    return SINGLE[kind][3] if kind in SINGLE else TITLES[kind]


class Level:
    def __init__(self, number, rng):
        self.number = number
        self.rng = rng
        self.grid = [["." for _ in range(WIDTH)] for _ in range(HEIGHT)]
        self.goals = {}
        self.four_colours = False
        self.notes = []

    def put(self, row, col, token):
        self.grid[row][col] = token

    def free(self, row, col):
        return 0 <= row < HEIGHT and 0 <= col < WIDTH and self.grid[row][col] == "."

    def goal(self, kind, count):
        if count > 0:
            self.goals[kind] = self.goals.get(kind, 0) + count


def columns(rng, fixed):
    """The columns a band's pieces stand in: every other column for pieces that do not fall, so the cells
    beside them still refill; a row with one or two inlets for the rest."""
    if fixed:
        return rng.choice([[1, 3, 5, 7], [0, 2, 6, 8], [1, 2, 6, 7], [0, 2, 4, 6, 8], [1, 4, 7]])
    return rng.choice([[0, 1, 2, 3, 5, 6, 7, 8], [1, 2, 3, 5, 6, 7], [0, 1, 3, 4, 5, 7, 8], [1, 3, 5, 7], [0, 1, 2, 6, 7, 8]])


def place_single(level, kind, rows, colours, strength):
    make, goal, falls, _ = SINGLE[kind]
    rng = level.rng
    cols = columns(rng, not falls)
    depth = 1 if not falls or strength < 2 else 2
    if kind in ("SPECIAL_HIT", "FIXED_SPECIAL_HIT"):
        # Only items reach these: laid-out items wait above them.
        cols = rng.choice([[2, 6], [3, 5], [2, 4, 6]])
        depth = 1
        for c in rng.choice([[1], [7], [1, 7]]):
            if level.free(rows[0] - 1, c):
                level.put(rows[0] - 1, c, rng.choice(["C", "R"]))
    if kind == "VIRUS":
        # Clouds start in the bottom corners and spread from there.
        count = 0
        for r, c in [(HEIGHT - 1, 0), (HEIGHT - 1, 1), (HEIGHT - 2, 0), (HEIGHT - 1, 8), (HEIGHT - 1, 7), (HEIGHT - 2, 8)][: 4 + strength]:
            if level.free(r, c):
                level.put(r, c, "X3")
                count += 1
        level.goal(goal, count)
        return
    if kind == "BLOCKER_TO_BUBBLES":
        # A bath box bursts into bubbles all around: a few are plenty.
        cols = rng.choice([[1, 4, 7], [2, 6], [1, 3, 5, 7]])
        depth = 1
    # A piece that does not fall stands in its band's lowest row, so few cells under it wait for it to break.
    rows = rows[::-1] if not falls else rows
    count = 0
    for r in rows[:depth]:
        for c in cols:
            if level.free(r, c):
                level.put(r, c, make(colours, rng))
                count += 1
    level.goal(goal, count)


def place_cover(level, rows, colours):
    rng = level.rng
    r = rows[-1]
    blocks = rng.choice([[(0, 1), (7, 8)], [(1, 2), (6, 7)], [(0, 1, 2), (6, 7, 8)], [(2, 3), (5, 6)]])
    count = 0
    for block in blocks:
        colour = rng.choice(colours)
        need = rng.choice([10, 12, 14])
        for rr in (r - 1, r):
            for c in block:
                if level.free(rr, c):
                    level.put(rr, c, ".=" + colour + str(need))
                    count += 1
    level.goal("layer COVER", count)


def place_sinker(level, colours):
    level.four_colours = True
    cols = level.rng.choice([[2, 6], [1, 7], [3, 5], [1, 4, 7]])
    for c in cols:
        level.put(0, c, "S")
    level.goal("sinker", len(cols))


def place_collector(level, kind, rows):
    token = "X36" if kind == "CHAIN_COLLECTER" else "X12"
    cols = level.rng.choice([[2, 6], [1, 4, 7], [2, 4, 6]])
    r = rows[len(rows) // 2]
    for c in cols:
        level.put(r, c, token)
    level.goal("blocker " + kind, 4 * len(cols))


def place_switching(level, rows):
    r = rows[len(rows) // 2]
    count = 0
    for i, c in enumerate([0, 1, 2, 3, 5, 6, 7, 8]):
        level.put(r, c, "X17" if i % 2 == 0 else "X16")
        count += 1
    level.goal("blocker SWITCHING_OPEN", count)


def place_bubble_spawner(level):
    cols = level.rng.choice([[1, 7], [1, 4, 7], [4]])
    for c in cols:
        level.put(HEIGHT - 1, c, "X37")
    level.goal("layer BUBBLE", 3 * len(cols))


def place_big(level, kind, rows, colours, strength):
    """Two 2 x 2 pieces side by side, their roots at the bottom left; the goal counts every hit."""
    rng = level.rng
    upper, lower = rows[0], rows[1]
    spots = rng.choice([[1, 6], [0, 7], [2, 5]])
    if kind == "BIG_SPECIAL_HIT":
        spots = [rng.choice([1, 2, 5, 6])]
    hits = 0
    for c in spots:
        if kind == "BIG_MULTI_HIT":
            life = 3 + strength
            root, other = "X9*" + str(life), "X10"
        elif kind == "BIG_COLORED":
            life = 1 + min(strength, 2)
            root, other = "X21" + rng.choice(colours) + "*" + str(life), "X22"
        elif kind == "BIG_SPECIAL_HIT":
            life = 0
            root, other = "X25*" + str(life), "X26"
        elif kind == "BIG_MULTICOLORED":
            life = 3
            root, other = "X27*3", "X28"
        else:
            life = 1
            root, other = "S1", "S2"
        level.put(upper, c, other)
        level.put(upper, c + 1, other)
        level.put(lower, c, root)
        level.put(lower, c + 1, other)
        hits += life + 1
    if kind == "BIG_SPECIAL_HIT":
        # The safe breaks only to specials: a laid-out item beside it helps start the level.
        below = lower + 1 if lower + 1 < HEIGHT else lower - 2
        level.put(below, 4, "R")
        level.put(below, 0 if spots[0] > 3 else 8, "C")
        level.goal("blocker BIG_SPECIAL_HIT", len(spots))
    elif kind == "BIGSINKER":
        level.four_colours = True
        level.goal("sinker BIGSINKER", len(spots))
    else:
        level.goal("blocker " + kind, hits)


def place_rectangle(level, rows):
    r = rows[len(rows) // 2]
    spots = level.rng.choice([[0, 7], [1, 6], [0, 3, 6]])
    for c in spots:
        level.put(r, c, "X45*1")
        level.put(r, c + 1, "X46")
    level.goal("blocker RECTANGLE", 2 * len(spots))


def place_helpers(level, colours, bands):
    """A gift box or a rocket ice in a free spot of the band no kind took, now and then."""
    rng = level.rng
    if rng.random() < 0.35 and bands:
        r = bands[0][len(bands[0]) // 2]
        for c in (rng.choice([1, 7]), 4):
            if level.free(r, c):
                level.put(r, c, "X35*1")
                level.notes.append("GIFT")
                break
    if rng.random() < 0.25:
        c = rng.choice([2, 6])
        if level.free(HEIGHT - 1, c) and level.free(HEIGHT - 2, c):
            level.put(HEIGHT - 1, c, "T0" + rng.choice(colours) + "*6")
            level.put(HEIGHT - 2, c, "T4")
            level.notes.append("ROCKET")


def stage_of(number):
    """Where a level stands in its ten: 0 the hard one, 1 and 5 the reliefs, the rest the climb."""
    return number % 10


def plan(number):
    """The level's kinds, colours and moves, drawn from its own seed."""
    rng = random.Random(number * 7919)
    stage = stage_of(number)
    progress = (number - 111) / 190.0
    deck_index = (number * 7) % len(DECK)
    kinds = [DECK[deck_index]]
    extra = 0 if stage in (1, 5) else (2 if stage == 0 and number >= 140 else 1)
    while len(kinds) < 1 + extra:
        k = DECK[(deck_index + rng.randint(3, len(DECK) - 3)) % len(DECK)]
        if k in kinds or (k in BOTTOM and any(x in BOTTOM for x in kinds)):
            continue
        # Bath boxes keep a bubble goal from counting down (see the report of level 232's first draft).
        if {k, *kinds} >= {"BUBBLE", "BLOCKER_TO_BUBBLES"}:
            continue
        if (k in TOP and not all(beside_sinkers(x) for x in kinds)) or (any(x in TOP for x in kinds) and not beside_sinkers(k)):
            continue
        kinds.append(k)
    strength = 0 if stage in (1, 5) else (2 if stage == 0 or progress > 0.6 else 1)
    return rng, kinds, strength


def draft(number):
    rng, kinds, strength = plan(number)
    level = Level(number, rng)
    palette = ["b", "r", "y", "g", "p", "o"]
    many = 5 if number < 200 or stage_of(number) in (1, 5) else rng.choice([5, 5, 6])
    # Bands from the top: the top rows for what sinks, the bottom for what makes things from below.
    bands = [[1, 2, 3], [4, 5, 6], [7, 8, 9]]
    order = sorted(kinds, key=lambda k: 0 if k in TOP else (2 if k in BOTTOM else 1))
    free_bands = list(bands)
    colours = palette[: (4 if any(k in TOP for k in kinds) else many)]
    for kind in order:
        if kind in TOP:
            band = free_bands.pop(0)
        elif kind in BOTTOM:
            band = free_bands.pop(-1)
        else:
            band = free_bands.pop(rng.randrange(len(free_bands)))
        if kind in SINGLE:
            place_single(level, kind, band, colours, strength)
        elif kind == "COVER":
            place_cover(level, band, colours)
        elif kind == "SINKER":
            place_sinker(level, colours)
        elif kind in ("CHAIN_COLLECTER", "FIXED_COLLECTER"):
            place_collector(level, kind, band)
        elif kind == "SWITCHING":
            place_switching(level, band)
        elif kind == "BUBBLE_SPAWNER":
            place_bubble_spawner(level)
        elif kind == "RECTANGLE":
            place_rectangle(level, band)
        else:
            place_big(level, kind, band[:2] if kind != "BIGSINKER" else [0, 1], colours, strength)
    place_helpers(level, colours, free_bands)
    goals = list(level.goals.items())
    if stage_of(number) in (1, 5) or len(goals) == 1 and rng.random() < 0.4:
        goals.append(("colour " + rng.choice(colours), 0))
    moves = 22 + 3 * len(kinds)
    lines = ["// " + heading(kinds, level.notes)]
    lines.append("moves " + str(moves))
    lines.append("colours " + " ".join(colours))
    for kind, n in goals[:4]:
        if kind.startswith("colour"):
            n = round(moves * 0.9)
        lines.append("goal " + kind + " " + str(n))
    star = 140 * moves
    lines.append("stars {} {} {}".format(star, round(star * 2.08 / 20) * 20, round(star * 3.28 / 20) * 20))
    if stage_of(number) == 0:
        lines.append("hard")
    lines.append("board")
    cells = [[token for token in row] for row in level.grid]
    width = max(len(t) for row in cells for t in row) + 1
    for row in cells:
        lines.append(" ".join(t.ljust(width) for t in row).rstrip())
    return "\n".join(lines) + "\n"


def heading(kinds, notes):
    names = [title(k) for k in kinds] + [TITLES[n] for n in notes]
    text = names[0] if len(names) == 1 else ", ".join(names[:-1]) + " and " + names[-1]
    return text[0].upper() + text[1:]


def main(argv):
    keep = "--keep" in argv
    args = [a for a in argv if not a.startswith("--")]
    if len(args) != 2:
        print(__doc__.strip().splitlines()[0], file=sys.stderr)
        print("usage: draft.py FIRST LAST [--keep]", file=sys.stderr)
        return 2
    first, last = int(args[0]), int(args[1])
    if first < 111 or last < first:
        print("draft.py: the range starts at 111 or later (the first 110 levels are made by hand)", file=sys.stderr)
        return 2
    for number in range(first, last + 1):
        path = os.path.join(MASTER, "%03d.txt" % number)
        if keep and os.path.exists(path):
            continue
        with open(path, "w", encoding="utf-8", newline="\n") as f:
            f.write(draft(number))
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
