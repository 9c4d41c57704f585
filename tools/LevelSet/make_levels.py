#!/usr/bin/env python3
"""Writes the shipped level set into src/Game/Resources/TableSource (LevelData.json, MapData.json and the
MAX_LEVEL / TUTORIAL_LV_n options of Option.json). Each level is one row of LEVELS below: its goal, moves,
colours, board shape and what stands on the board; obstacle places are drawn from a random source seeded
by the level number and mirrored about the middle column, so the same table always writes the same boards.
Run it, then the table tool (dotnet run --project tools/TableTool) to encipher the tables."""
import json, os, random, sys

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), '..', '..'))
SRC = os.path.join(ROOT, 'src', 'Game', 'Resources', 'TableSource')

# Board shapes, top row first: '#' a cell, '.' no cell.
SHAPES = {
    'full': ['#########'] * 9,
    'seven': ['.#######.'] * 9,
    'small': ['.........', '.#######.', '.#######.', '.#######.', '.#######.', '.#######.', '.#######.', '.#######.', '.........'],
    'bowl': ['#########', '#########', '#########', '#########', '#########', '.#######.', '.#######.', '..#####..', '...###...'],
    'tower': ['..#####..', '..#####..', '.#######.', '#########', '#########', '#########', '.#######.', '..#####..', '..#####..'],
    'wings': ['###...###', '###...###', '#########', '#########', '#########', '#########', '#########', '.#######.', '..#####..'],
    'gate': ['#########', '#########', '#########', '##.###.##', '##.###.##', '#########', '#########', '#########', '#########'],
    'slide': ['#########', '#########', '#########', '######..#', '######..#', '#########', '#########', '#########', '#########'],
    'cross': ['..#####..', '..#####..', '#########', '#########', '#########', '#########', '#########', '..#####..', '..#####..'],
}

def shape_cells(name):
    rows = SHAPES[name]
    return {(x, 8 - r) for r, row in enumerate(rows) for x, c in enumerate(row) if c == '#'}

class Board:
    def __init__(self, shape):
        self.cells = shape_cells(shape)
        self.head = {c: 'R' for c in self.cells}
        self.parts = {c: [] for c in self.cells}
        self.used = set()      # cells holding an obstacle, a special or a fixed chip
        self.jelly = set()
        self.rock = {}
        self.walls = []
        self.dirs = {}         # cell -> fall-direction part ("DR", "DL", "DU", "DD" with "L" for a lock)
        self.gens = None       # spawn cells when not the top cell of each column
        self.gs = {}           # spawn cell -> weighted drop list [(chip code, weight)]

    def tokens(self):
        # Spawn cells: the top cell of each column.
        tops = {}
        for (x, y) in self.cells:
            if y > tops.get(x, -1) and self.head[(x, y)] != 'O12': tops[x] = y
        out = []
        for i in range(81):
            x, y = i % 9, i // 9
            if (x, y) not in self.cells: out.append('0'); continue
            p = [self.head[(x, y)]]
            if (x, y) in self.gs: p.append('GS')
            elif ((x, y) in self.gens) if self.gens is not None else tops.get(x) == y: p.append('G')
            if (x, y) in self.dirs: p.append(self.dirs[(x, y)])
            parts = list(self.parts[(x, y)])
            if (x, y) in self.rock: parts.append('B%d' % self.rock[(x, y)])
            if (x, y) in self.jelly: parts.append('J')
            # The parts in the order the board text writes them.
            p += sorted(parts, key=part_order)
            out.append(':'.join(p))
        return ','.join(out)

ORDER = ['O', 'RB?', 'B', 'J', 'MK', 'BD', 'RAIL', 'SAFE', 'TN', 'RBN', 'YARN', 'WH', 'WV']

def part_order(q):
    if q.startswith('RBN'): return ORDER.index('RBN')
    if q.startswith('RB'): return ORDER.index('RB?')
    for i, k in enumerate(ORDER):
        if q.startswith(k): return i
    raise ValueError(q)

def mirror(c): return (8 - c[0], c[1])

def pick(board, rng, n, rows, free=True, pair=True, allow_top=False, columns=range(9)):
    """n cells in the given rows, mirrored in pairs about the middle column; never the spawn row."""
    top = max(y for _, y in board.cells)
    pool = [c for c in sorted(board.cells) if c[1] in rows and c[0] in columns and (allow_top or c[1] < top) and (not free or c not in board.used)]
    left = [c for c in pool if c[0] < 4]
    mid = [c for c in pool if c[0] == 4]
    rng.shuffle(left); rng.shuffle(mid)
    got = []
    while len(got) + 2 <= n and left:
        c = left.pop()
        m = mirror(c)
        if m in board.cells and (not free or m not in board.used): got += [c, m]
    while len(got) < n and mid: got.append(mid.pop())
    while len(got) < n and left: got.append(left.pop())
    for c in got: board.used.add(c)
    return got

# Obstacles that fill a cell (the head), and layer-2 ones over a chip (a part).
def place(board, rng, kind, n, rows, level):
    # Walls stand between columns 2 and 3 and between 5 and 6: chips still fall past them.
    # Friends at the edge wait in the two outer columns of each side, the farthest from a middle gate.
    columns = (2, 6) if kind == 'wall' else (0, 1, 7, 8) if kind == 'edgefriend' else range(9)
    cells = pick(board, rng, n, rows, free=kind != 'wall', columns=columns)
    for i, c in enumerate(cells):
        if kind == 'jail': board.parts[c].append('O1')
        elif kind.startswith('cracker'): board.head[c] = 'O2.%s' % kind[-1]
        elif kind == 'crow': board.head[c] = 'O4'
        elif kind == 'mcrow': board.head[c] = 'O7'
        elif kind == 'bag': board.head[c] = 'O6'
        elif kind == 'slime': board.head[c] = 'O9'
        elif kind == 'carton': board.head[c] = 'O10'
        elif kind == 'factory': board.head[c] = 'O3.%d' % (1 + (level + i // 2) % 4)
        elif kind.startswith('drink') and not kind.startswith('drink.'): board.head[c] = 'O11.%d.H%s' % (1 + level % 4, kind[-1])
        elif kind.startswith('digcandy'): board.head[c] = 'O8.H%s.C1' % kind[-1]
        elif kind == 'digbomb': board.head[c] = 'O8.H1.B%d' % (1 + i % 3)
        elif kind in ('dig1', 'dig2', 'dig3'): board.head[c] = 'O8.H%s' % kind[-1]
        elif kind == 'treasure': board.head[c] = 'O8.G1.T1'
        elif kind.startswith('treasure2') or kind.startswith('treasure3'):
            # Treasures of grade 2 (silver) and 3 (gold); 'treasure2.2' is one under two layers.
            board.head[c] = 'O8.%s%s.T1' % ('S' if kind[8] == '2' else 'B', kind.split('.')[1] if '.' in kind else '1')
        elif kind == 'hbomb': board.head[c] = 'N%dH' % (1 + i % 4)
        elif kind == 'vbomb': board.head[c] = 'N%dV' % (1 + i % 4)
        elif kind == 'abomb': board.head[c] = 'N%dB' % (1 + i % 4)
        elif kind == 'rainbow': board.head[c] = 'N0W'
        elif kind == 'candy': board.head[c] = 'N0L'
        elif kind == 'bringdown': board.head[c] = 'N0D'
        elif kind == 'oreo': board.head[c] = 'N0O'
        elif kind == 'chameleon': board.head[c] = 'N0R'
        elif kind.startswith('bag.'):
            # A pastry bag that shoots every (a + 1)-th turn, b chocolates a shot ("bag.a.b"), written as the editor does.
            board.head[c] = 'O6'; board.parts[c].append('O6' + kind[3:])
        elif kind == 'factory6': board.head[c] = 'O3.%d' % (1 + i % 6)
        elif kind.startswith('drink.'):
            # "drink.k.n": a drink of colour k with n hit points.
            _, k, hp = kind.split('.')
            board.head[c] = 'O11.%s.H%s' % (k, hp)
        elif kind.startswith('digbomb.'): board.head[c] = 'O8.H%s.B%d' % (kind[-1], 1 + i % 3)
        elif kind == 'safe': board.parts[c].append('SAFE')
        elif kind == 'pocket': board.head[c] = 'O12'
        elif kind in ('friend', 'edgefriend'): board.head[c] = 'O5'
        elif kind == 'wall':
            # A wall on the right edge of the cell; its mirror stands on the right edge of the cell left of the mirrored one.
            c = (c[0] - 1, c[1]) if c[0] > 4 else c
            board.parts[c].append('WV')
        elif kind == 'numchoc': board.head[c] = 'O13.%d:%d' % (1 + i % 4, 1 + i)
        else: raise ValueError(kind)
    return cells

def tutorial_swap(board, colour, y, four=False):
    """Fixed chips around the middle of row y so that swapping (4, y-1) up into (4, y) matches three
    (or four) of the colour in row y: the highlighted first move of a tutorial level."""
    other = 1 + colour % 4
    row = [(3, y), (5, y)] + ([(2, y)] if four else [])
    for c in row: board.head[c] = 'N%d' % colour; board.used.add(c)
    board.head[(4, y)] = 'N%d' % other; board.used.add((4, y))
    board.head[(4, y - 1)] = 'N%d' % colour; board.used.add((4, y - 1))
    return 'Tutorial:4,%d,4,%d' % (y - 1, y)

# One row per level: goal (mode), moves, colours, shape, then the board's contents.
#   goals: list of (code, count); 'J' with count None means every cell to paint, 'B' None every rock tile,
#   an obstacle goal with None counts every one placed.
#   obs: list of (kind, count, rows); jelly: rows of the opening jelly; rock: (level, rows); tut: tutorial swap.
def L(goals, moves, colours=4, shape='full', obs=(), jelly=None, rock=None, tut=None, mode=None, bring=None, ginger=None, yarn=None, ribbon=None,
      road=None, boards=(), rail=None, moving='', rotation='', direction=None, cells=None, weights=None, milk=None, exit_row=None,
      pockets=None, side_pockets=None, candies=None):
    return dict(goals=goals, moves=moves, colours=colours, shape=shape, obs=list(obs), jelly=jelly, rock=rock, tut=tut, mode=mode,
                bring=bring, ginger=ginger, yarn=yarn, ribbon=ribbon, road=road, boards=list(boards), rail=rail, moving=moving,
                rotation=rotation, direction=direction, cells=cells, weights=weights, milk=milk, exit_row=exit_row, pockets=pockets,
                side_pockets=side_pockets, candies=candies)

def B(shape='full', obs=(), rock=None, road=None, rail=None, moving='', rotation=''):
    """A further board of a level: played after the first (milk road) or stacked under it (digging)."""
    return dict(shape=shape, obs=list(obs), rock=rock, road=road, rail=rail, moving=moving, rotation=rotation, tut=None,
                bring=None, yarn=None, ribbon=None, ginger=None, jelly=None)

R = range
LEVELS = [
    # Episode 1: one thing at a time.
    L([('N1', 12)], 25, shape='small'),
    L([('N2', 14), ('N4', 14)], 25, shape='small', tut=(2, 3)),
    L([('J', None)], 25, shape='small', jelly=R(1, 4)),
    L([('N0H', 2)], 25, shape='seven', tut=(3, 5, True)),
    L([('O2', None)], 25, obs=[('cracker1', 8, R(1, 5))]),
    L([('N0B', 2), ('N3', 12)], 25, shape='seven'),
    L([('O1', None)], 25, obs=[('jail', 8, R(1, 6))]),
    L([('B', None)], 25, shape='seven', rock=(1, R(0, 3))),
    L([('N0W', 1)], 28, colours=4),
    L([('N1', 16), ('O2', None)], 25, obs=[('cracker2', 6, R(1, 4))]),
    L([('N2', 20), ('N3', 20)], 25, obs=[('hbomb', 2, R(3, 5)), ('vbomb', 2, R(3, 5))]),
    L([('J', None)], 25, shape='bowl', jelly=R(3, 6)),
    L([('O11', None)], 25, obs=[('drink1', 6, R(2, 6))]),
    L([('O4', None)], 25, obs=[('crow', 6, R(2, 7))]),
    L([('N4', 18), ('O13', None)], 25, obs=[('numchoc', 4, R(2, 6))]),
    L([('J', None), ('O1', None)], 28, shape='seven', jelly=R(2, 5), obs=[('jail', 6, R(1, 5))]),
    L([('O2', None)], 27, obs=[('cracker3', 4, R(2, 4)), ('cracker1', 6, R(4, 6))]),
    L([('B', None)], 27, rock=(2, R(1, 3))),
    L([('N0V', 3), ('N5', 15)], 27, colours=5, shape='seven'),
    L([('J', None), ('O2', None)], 30, jelly=R(3, 6), obs=[('cracker2', 6, R(1, 3))]),
    # Episode 2: the rest of the obstacle families, each on its own first.
    L([('O7', None)], 25, obs=[('mcrow', 4, R(2, 7))]),
    L([('N1', 20), ('N2', 20)], 25, colours=5, obs=[('slime', 4, R(1, 3))]),
    L([('O1', None), ('N3', 15)], 26, obs=[('bag', 2, R(5, 7)), ('jail', 4, R(1, 3))]),
    L([('N4', 22), ('N1', 22)], 26, colours=5, obs=[('factory', 4, R(2, 6))]),
    L([('O8', None)], 26, shape='seven', obs=[('digcandy1', 10, R(0, 3))]),
    L([('O11', None), ('O1', None)], 26, colours=5, obs=[('drink1', 4, R(3, 6)), ('jail', 6, R(1, 3))]),
    L([('O8.1', None), ('O2', None)], 26, obs=[('treasure', 4, R(0, 2)), ('cracker1', 8, R(2, 4))]),
    L([('J', None)], 26, shape='tower', jelly=R(4, 6), obs=[('wall', 4, R(2, 3))]),
    L([('O4', None), ('O7', None)], 27, obs=[('crow', 4, R(2, 5)), ('mcrow', 2, R(5, 7))]),
    L([('N0H', 2), ('N0V', 2), ('N0B', 1)], 27, colours=5),
    L([('B', None), ('O1', None)], 27, shape='wings', rock=(1, R(2, 5)), obs=[('jail', 4, R(0, 2))]),
    L([('O13', None), ('O2', None)], 27, obs=[('numchoc', 6, R(2, 6)), ('cracker2', 4, R(1, 2))]),
    L([('N2', 25), ('N5', 25)], 27, colours=5, obs=[('slime', 6, R(1, 4)), ('jail', 4, R(5, 7))]),
    L([('O8', None), ('O8.1', None)], 27, obs=[('digcandy2', 8, R(0, 3)), ('treasure', 2, R(4, 5))]),
    L([('J', None), ('O4', None)], 28, shape='bowl', jelly=R(2, 4), obs=[('crow', 4, R(5, 7))]),
    L([('O1', None), ('N2', 20)], 28, obs=[('bag', 2, R(5, 7)), ('jail', 6, R(1, 3))]),
    L([('O11', None), ('N3', 20)], 28, colours=5, obs=[('drink2', 3, R(2, 5))]),
    L([('N0W', 2), ('N1', 20)], 28, colours=5, shape='gate'),
    L([('O2', None), ('B', None)], 28, rock=(1, R(5, 7)), obs=[('cracker3', 6, R(1, 3))]),
    L([('J', None), ('O1', None), ('O2', None)], 30, jelly=R(4, 6), obs=[('jail', 4, R(1, 3)), ('cracker2', 4, R(6, 7))]),
]

def episode3_on(rng_seed=3):
    """Episodes 3 to 5: the families combined, with fewer spare moves as the set goes on."""
    combos = [
        [('J', None), ('O2', None)], [('O1', None), ('N2', 25)], [('O4', None), ('B', None)], [('O11', None), ('O2', None)],
        [('O7', None), ('N4', 25)], [('O8', None), ('O1', None)], [('J', None), ('O4', None)], [('O1b', None), ('B', None)],
        [('O13', None), ('N1', 25)], [('N0H', 3), ('N0V', 3)], [('O2', None), ('O1', None), ('N3', 20)], [('J', None), ('O11', None)],
        [('O8.1', None), ('O4', None)], [('B', None), ('O7', None)], [('O1b', None), ('O2', None)], [('N0B', 2), ('N0W', 1), ('N5', 20)],
        [('J', None), ('O1', None)], [('O11', None), ('O4', None), ('O2', None)], [('O13', None), ('O1', None)], [('J', None), ('O2', None), ('O4', None)],
    ]
    extra = {'J': [], 'O2': [('cracker2', 6, R(1, 4))], 'O1': [('jail', 8, R(1, 5))], 'O4': [('crow', 4, R(3, 7))],
             'O11': [('drink1', 4, R(2, 6))], 'O7': [('mcrow', 4, R(3, 7))], 'O8': [('digcandy2', 8, R(0, 3))],
             'O1b': [('bag', 2, R(5, 7)), ('jail', 4, R(1, 3))], 'O13': [('numchoc', 5, R(2, 6))], 'O8.1': [('treasure', 4, R(0, 2))], 'B': []}
    shapes = ['full', 'seven', 'bowl', 'tower', 'wings', 'gate', 'cross', 'full']
    flavour = [[], [('slime', 4, R(1, 3))], [('factory', 2, R(4, 6))], [('hbomb', 1, R(4, 6)), ('vbomb', 1, R(4, 6))], [('wall', 4, R(3, 5))],
               [('digbomb', 3, R(0, 1))], [('cracker1', 4, R(6, 7))], [('carton', 0, R(0, 0))]]
    out = []
    for i in range(60):
        ep = 3 + i // 20
        goals = combos[i % 20]
        obs, jelly, rock = [], None, None
        for code, _ in goals:
            key = code if code in extra else None
            if key: obs += extra[key]
            if code == 'J': jelly = R(3, 6) if ep == 3 else R(4, 6)
            if code == 'B': rock = (1 if ep == 3 else 2, R(1, 3))
        obs += flavour[(i * 3 + ep) % len(flavour)]
        if ep >= 4: obs = [(k, n + (2 if k in ('jail', 'cracker2', 'crow', 'slime') else 0), r) for k, n, r in obs]
        goals = [(c, n if n is None else n + (ep - 3) * (1 if c.startswith('N0') else 5)) for c, n in goals]
        moves = {3: 27, 4: 26, 5: 25}[ep]
        colours = 5 if ep >= 4 or i % 3 == 0 else 4
        out.append(L(goals, moves, colours=colours, shape=shapes[(i + ep) % len(shapes)], obs=obs, jelly=jelly, rock=rock))
    return out

LEVELS += episode3_on()
# The later families, each first on its own, then with the others: bring-down objects, yarn nets and ribbons.
LATER = {
    63: L([('N0D', 2)], 28, shape='seven', bring=[2, 6]),
    66: L([('N2', 22), ('O1', None)], 27, colours=5, yarn=[4], obs=[('jail', 6, R(1, 3))]),
    69: L([('N1', 22), ('O2', None)], 27, colours=5, ribbon=[5], obs=[('cracker2', 6, R(1, 3))]),
    72: L([('N0D', 3), ('O1', None)], 27, bring=[1, 4, 7], obs=[('jail', 6, R(2, 4)), ('bringdown', 1, R(6, 8))]),
    75: L([('J', None)], 27, shape='bowl', jelly=R(2, 3), yarn=[5]),
    78: L([('O4', None), ('N3', 22)], 27, colours=5, ribbon=[3], obs=[('crow', 4, R(5, 7))]),
    83: L([('N0D', 3), ('O1', None)], 26, colours=5, bring=[2, 4, 6], obs=[('jail', 8, R(2, 5))]),
    86: L([('N2', 25), ('N5', 25)], 26, colours=5, yarn=[3, 6]),
    89: L([('N3', 25), ('O2', None)], 26, colours=5, ribbon=[2, 6], obs=[('cracker2', 4, R(4, 5))]),
    92: L([('N0D', 3), ('O2', None)], 26, colours=5, bring=[1, 7], obs=[('cracker3', 6, R(2, 4))]),
    95: L([('N4', 25), ('O4', None)], 26, colours=5, yarn=[5], ribbon=[2], obs=[('crow', 4, R(6, 7))]),
    98: L([('N0D', 4), ('O4', None)], 26, colours=5, bring=[2, 6], obs=[('crow', 6, R(3, 6))]),
}
for n, spec in LATER.items(): LEVELS[n - 1] = spec

# Board items set by hand, each first on its own, then together: placed bombs, candy and chameleon chips,
# pastry bags with their shot counts, fall directions, tunnels, weighted drop lists, top walls, safe cells,
# factories of every colour, milk tiles (cracker goal), drinks of the last colours, dig blocks of more hit points.
def conveyor(board):
    """The side columns rise from spawn cells at their bottom; the bottom row carries chips out to them."""
    board.gens = {(x, 8) for x in range(1, 8)} | {(0, 0), (8, 0)}
    for y in range(0, 8): board.dirs[(0, y)] = board.dirs[(8, y)] = 'DU'
    board.dirs[(0, 8)] = board.dirs[(8, 8)] = 'DUL'       # the top of a rising column lets nothing slide off
    for x in range(1, 4): board.dirs[(x, 0)] = 'DL'
    for x in range(5, 8): board.dirs[(x, 0)] = 'DR'
    board.dirs[(4, 0)] = 'DDL'                             # the middle of the bottom row stays put
    for c in board.dirs: board.used.add(c)

def pipes(board, cols=(2, 6), rows=(3, 4)):
    """Up-down tunnels: chips fall through them; nothing is swapped in a tunnel."""
    for x in cols:
        for y in rows:
            board.parts[(x, y)].append('TN2'); board.used.add((x, y))

# The pieces a weighted drop list can hold, in the order its text lists them.
DROP_NAMES = ['N%d%s' % (c, k) for k in ('', 'H', 'V', 'B') for c in range(1, 7)] + ['N0W', 'N0L', 'N0R']

def drops(entries, cols=(2, 4, 6)):
    """Weighted drop lists on the spawn cells of the given columns."""
    entries = sorted(entries, key=lambda e: DROP_NAMES.index(e[0]))
    def put(board):
        top = max(y for _, y in board.cells)
        for x in cols: board.gs[(x, top)] = entries
    return put

def shelves(runs):
    """Top walls over runs of cells in row y (y, feed, last): nothing falls or slides in through them, so the
    feed cell beside the run carries chips in sideways (fall direction Right or Left), the run passes them on
    and its last cell lets them fall out below."""
    def put(board):
        for y, feed, last in runs:
            step = 1 if last > feed else -1
            way = 'DR' if step == 1 else 'DL'
            for x in range(feed, last, step): board.dirs[(x, y)] = way
            for x in range(feed + step, last + step, step): board.parts[(x, y)].append('WH')
            for x in range(min(feed, last), max(feed, last) + 1): board.used.add((x, y))
    return put

def cracker(milk_rows, bell_row, cols):
    """Cracker goal: milk tiles fill milk_rows; cow bells (exits) stand in bell_row of the columns, entrances at their tops."""
    def put(board):
        top = max(y for _, y in board.cells)
        for c in board.cells:
            if c[1] in milk_rows: board.parts[c].append('MK')
        for x in cols:
            board.parts[(x, top)].append('BDS'); board.parts[(x, bell_row)].append('BDE')
            board.used.update({(x, top), (x, bell_row)})
    return put

def both(*fs):
    def put(board):
        for f in fs: f(board)
    return put

SPECIAL_DROPS = [('N1', 30), ('N2', 30), ('N3', 30), ('N4', 30), ('N1H', 2), ('N2V', 2), ('N3B', 2), ('N0W', 1)]
ITEM_LEVELS = {
    # Episode 3: each item on its own, with a goal the player knows.
    43: L([('B', None)], 22, shape='seven', rock=(2, R(0, 4)), obs=[('abomb', 4, R(4, 6)), ('rainbow', 1, R(6, 7))]),
    46: L([('O2', None)], 20, obs=[('candy', 4, R(5, 7)), ('cracker2', 12, R(1, 4))]),
    49: L([('N1', 45), ('N3', 45)], 20, colours=5, obs=[('chameleon', 6, R(2, 6))]),
    52: L([('O1', None), ('N2', 60)], 20, colours=5, obs=[('bag.1.1', 2, R(6, 7)), ('jail', 14, R(1, 4))]),
    55: L([('B', None), ('N2', 40)], 20, colours=5, rock=(2, R(0, 4)), cells=conveyor),
    58: L([('J', None)], 24, jelly=R(0, 4), cells=pipes),
    # Episode 4.
    61: L([('N1', 50), ('O4', None)], 20, colours=5, cells=drops(SPECIAL_DROPS + [('N5', 30)]), obs=[('crow', 8, R(3, 7))]),
    67: L([('J', None)], 21, colours=5, jelly=R(0, 3), cells=shelves([(4, 1, 3), (4, 7, 5)])),
    73: L([('N1', 25), ('N5', 25)], 24, colours=6, obs=[('factory6', 6, R(4, 6)), ('safe', 8, R(0, 2))]),
    79: L([('N0O', 5)], 20, mode=10, cells=cracker(R(0, 2), 2, (2, 6)), obs=[('carton', 2, R(5, 6)), ('hbomb', 2, R(5, 6))]),
    # Episode 5: then together.
    82: L([('O11', None)], 23, weights=(0, 0, 25, 25, 25, 25), obs=[('drink.4.2', 2, R(2, 4)), ('drink.5.2', 2, R(2, 4)), ('drink.6.1', 2, R(4, 6))]),
    85: L([('B', None), ('O4', None)], 24, colours=5, rock=(1, R(0, 5)), obs=[('dig2', 4, R(3, 4)), ('dig3', 2, R(5, 6)), ('digbomb.2', 3, R(3, 5)), ('digbomb.3', 3, R(4, 6)), ('crow', 6, R(6, 8))]),
    91: L([('N3', 35), ('O1', None)], 20, colours=5, cells=both(conveyor, pipes, drops(SPECIAL_DROPS[:4] + [('N5', 30), ('N4H', 2), ('N0W', 1)], cols=(3, 5))),
          obs=[('chameleon', 4, R(4, 6)), ('jail', 6, R(1, 3))]),
    97: L([('O1', None), ('J', None)], 25, colours=5, jelly=R(0, 4), cells=shelves([(5, 2, 3), (5, 6, 5)]),
          obs=[('bag.2.1', 2, R(6, 7)), ('jail', 4, R(3, 4)), ('candy', 2, R(4, 5)), ('rainbow', 1, R(5, 6)), ('abomb', 2, R(2, 3))]),
}
for n, spec in ITEM_LEVELS.items(): LEVELS[n - 1] = spec

# The goal kinds not met before: gingermen under rock candy (RB, mode 5), crackers brought down once the milk
# stands high enough (N0O, mode 10), treasures of the two higher grades (O8.2, O8.3), six colours (N6) and candies
# rolled into pockets (N0P); each first on its own, then with the others.
GOAL_LEVELS = {
    42: L([('RB', None)], 22, ginger=[(0, 4, 2, 4), (4, 6, 1, 2), (7, 4, 2, 4)]),
    45: L([('N0O', 5)], 22, bring=[2, 6], exit_row=1, milk=[0], obs=[('carton', 4, R(3, 6))]),
    48: L([('O8.2', None)], 22, obs=[('treasure2.3', 6, R(0, 2))]),
    51: L([('N6', 32)], 22, colours=6),
    54: L([('N0P', 2)], 24, pockets=R(0, 9), side_pockets=R(0, 8), candies=[(0, 5), (2, 3), (4, 6), (6, 2)]),
    57: L([('O8.3', None)], 22, obs=[('treasure3.3', 6, R(0, 2))]),
    60: L([('RB', None), ('O1', None)], 24, ginger=[(1, 3, 2, 1), (6, 3, 2, 1), (3, 7, 3, 6)], obs=[('jail', 10, R(0, 5))]),
    65: L([('N0O', 5), ('O2', None)], 22, bring=[1, 4, 7], exit_row=2, milk=[0], obs=[('carton', 4, R(3, 6)), ('cracker2', 6, R(6, 8))]),
    71: L([('N6', 28), ('O8.2', None), ('O8.1', None)], 25, colours=6, obs=[('treasure2', 2, R(0, 2)), ('treasure', 2, R(0, 2))]),
    77: L([('N0P', 3), ('O1', None)], 26, pockets=R(0, 9), side_pockets=R(0, 8), candies=[(1, 5), (3, 3), (5, 6), (7, 2), (3, 7)], obs=[('jail', 6, R(0, 2))]),
    81: L([('RB', None), ('O4', None)], 27, colours=5, ginger=[(1, 4, 2, 4), (6, 4, 2, 4)], obs=[('crow', 4, R(6, 8))]),
    87: L([('N0O', 4), ('O1', None)], 25, colours=5, bring=[2, 6], exit_row=2, milk=[0], obs=[('carton', 4, R(4, 7)), ('jail', 6, R(0, 2)), ('oreo', 1, R(6, 8))]),
    93: L([('O8.3', None), ('O8.2', None), ('O11', None)], 24, colours=5, obs=[('treasure3.2', 3, R(0, 2)), ('treasure2.2', 3, R(0, 2)), ('drink1', 4, R(3, 6))]),
    99: L([('N0P', 2), ('RB', None), ('N6', 20)], 26, colours=6, ginger=[(1, 2, 2, 1), (6, 2, 2, 1)], pockets=R(0, 9), side_pockets=R(0, 8), candies=[(0, 6), (2, 4), (4, 7), (6, 5)]),
}
for n, spec in GOAL_LEVELS.items(): LEVELS[n - 1] = spec

# Episode 6: the milk road, digging boards, next boards, rails and moving and turning parts, one at a time, then together.
# The hardest episode: friends lie deep in thick rock candy, dug cells hold several layers, and the parts that move
# carry crackers, jails and crows; the milk-road levels 113 and 118 go on to a second board once the first road is open.
RING = [(3, 3), (3, 4), (3, 5), (4, 5), (5, 5), (5, 4), (5, 3), (4, 3)]
DOWN = ((4, 8), (4, 0))
LEVELS += [
    L([('O5', None)], 18, colours=5, road=DOWN, rock=(2, R(0, 9)), obs=[('edgefriend', 4, R(0, 3)), ('friend', 2, R(0, 2))]),
    L([('O5', None)], 18, colours=5, road=DOWN, rock=(2, R(0, 9), 'under'), obs=[('edgefriend', 4, R(0, 3)), ('friend', 2, R(0, 2)), ('crow', 8, R(2, 8))]),
    L([('O5', None)], 18, colours=5, road=DOWN, rock=(2, R(0, 9)), obs=[('edgefriend', 6, R(0, 4)), ('friend', 2, R(0, 2)), ('wall', 14, R(0, 7))]),
    L([('O8', None)], 22, direction=1, obs=[('digcandy2', 4, R(0, 2)), ('dig2', 6, R(0, 3))], boards=[B(obs=[('digcandy2', 8, R(0, 6)), ('dig1', 8, R(0, 6))])]),
    L([('N2', 45), ('N4', 45)], 16, colours=5, rail=RING),
    L([('N1', 40), ('N3', 40)], 16, colours=5, shape='slide', moving='1565:22'),
    L([('N3', 45), ('N5', 45)], 16, colours=5, rotation='44:3C'),
    L([('O8.1', None)], 22, direction=1, obs=[('treasure', 3, R(0, 2)), ('dig3', 6, R(0, 3))], boards=[B(obs=[('treasure', 6, R(0, 6)), ('dig3', 8, R(0, 6))])]),
    L([('O5', None)], 18, colours=5, road=DOWN, rock=(2, R(0, 9)), rail=RING, obs=[('edgefriend', 6, R(0, 4)), ('friend', 1, R(0, 1)), ('jail', 12, R(5, 8))]),
    L([('J', None)], 22, colours=5, jelly=R(4, 5), rotation='44:3R'),
    L([('O2', None)], 22, colours=5, shape='slide', moving='1565:22', obs=[('cracker2', 8, R(0, 4)), ('cracker3', 2, R(5, 7))]),
    L([('O8', None)], 22, direction=1, obs=[('digcandy2', 4, R(0, 2))], boards=[B(obs=[('digcandy3', 6, R(0, 6)), ('dig2', 6, R(0, 6))]), B(obs=[('digcandy2', 6, R(0, 6)), ('dig2', 6, R(0, 6))])]),
    L([('O5', None)], 18, colours=5, road=DOWN, rock=[(1, R(4, 9)), (2, R(0, 4))], obs=[('friend', 3, R(0, 2))], boards=[B(road=DOWN, rock=(2, R(0, 9)), obs=[('friend', 3, R(0, 2))])]),
    L([('N4', 25), ('O2', None), ('O1', None)], 22, colours=5, rail=RING, obs=[('cracker2', 8, R(0, 3)), ('jail', 6, R(6, 8))]),
    L([('B', None)], 22, colours=5, rotation='44:3C', rock=[(2, R(0, 3)), (1, R(3, 6))]),
    L([('O8', None), ('O8.1', None)], 22, direction=1, obs=[('digcandy2', 4, R(0, 2)), ('dig3', 4, R(0, 3))], boards=[B(obs=[('treasure', 4, R(0, 6)), ('digcandy3', 6, R(0, 6)), ('dig2', 6, R(0, 6))])]),
    L([('J', None)], 22, colours=5, shape='slide', moving='1565:22', jelly=R(7, 8)),
    L([('O5', None)], 20, colours=5, road=DOWN, rock=[(1, R(6, 8)), (2, R(1, 6))], rotation='44:3C', obs=[('edgefriend', 2, R(0, 2)), ('friend', 1, R(0, 1)), ('jail', 6, R(6, 8))],
      boards=[B(road=DOWN, rock=(2, R(0, 9)), obs=[('edgefriend', 2, R(0, 3)), ('friend', 2, R(0, 2)), ('jail', 6, R(4, 7))])]),
    L([('O8', None)], 22, direction=1, obs=[('digcandy3', 4, R(0, 2)), ('digbomb', 1, R(0, 1)), ('dig2', 4, R(0, 3))], boards=[B(obs=[('digcandy3', 8, R(0, 6)), ('digbomb', 1, R(0, 6)), ('dig3', 4, R(0, 6))])]),
    L([('N5', 25), ('O2', None), ('O4', None)], 22, colours=5, shape='slide', moving='1565:22', rotation='44:3C', obs=[('cracker1', 8, R(0, 3)), ('crow', 4, R(6, 8))]),
]

# Tutorial pages by the level that opens them: line bomb, area bomb, rainbow bomb, combos, jelly, bring down, chocolate.
TUTORIALS = [4, 6, 9, 11, 3, 63, 5]

MODE = {'J': 8}

def move_floor(level_no):
    """The fewest moves the tuner may give a level: 20, and 12 in episode 6, whose boards are at their hardest."""
    return 12 if level_no > 100 else 20

def rail_ring(board, ring):
    """A rail through the cells of ring, in order, closed back to its first cell."""
    for i, c in enumerate(ring):
        n = ring[(i + 1) % len(ring)]
        board.parts[c].append('RAIL%d%d' % n)
        board.used.add(c)

def fill(board, rng, spec, level_no):
    """Puts a board's obstacles, rock candy and rail on it; the first board's extras are left to build."""
    placed = {}
    for kind, n, rows in spec['obs']:
        if n <= 0: continue
        placed.setdefault(kind, []).extend(place(board, rng, kind, n, rows, level_no))
    return placed

def put_rock(board, spec):
    # (level, rows) lays rock candy under the plain cells of the rows; a third item 'under' lays it under
    # the crows and crackers of those rows too, so that milk passes them only once both are gone. A list of
    # such bands lays each in turn.
    bands = spec['rock'] if isinstance(spec['rock'], list) else [spec['rock']] if spec['rock'] else []
    for band in bands:
        lv, rows = band[:2]
        under = ('O2', 'O4', 'O7') if len(band) > 2 and band[2] == 'under' else ()
        for c in board.cells:
            if c[1] in rows and (board.head[c] == 'R' or (under and board.head[c].startswith(under))) and c not in gates(spec): board.rock[c] = lv

def gates(spec):
    r = spec.get('road')
    return [g for g in (r or ()) if g]

def road_text(spec):
    r = spec.get('road')
    if not r: return '-1-1:-1-1'
    ent, ex = r
    return ('%d%d' % ent if ent else '-1-1') + ':' + ('%d%d' % ex if ex else '-1-1')

def map_row(level_no, mid, board, spec, colours, param=''):
    weights = ['20'] * colours + ['0'] * (6 - colours)
    if colours == 4: weights = ['25'] * 4 + ['0', '0']
    if spec.get('weights'): weights = [str(w) for w in spec['weights']]
    # Weighted drop lists: "GS|xy=" and the pieces with their weights.
    drop = ','.join('GS|%d%d=' % c + ':'.join('%s-%d' % e for e in board.gs[c]) for c in sorted(board.gs))
    return {'board_data': board.tokens(), 'drop': drop, 'drop_block_prob': ','.join(weights), 'gid': level_no, 'map_param': param,
            'mid': mid, 'moving': spec.get('moving', ''), 'road': road_text(spec), 'rotation': spec.get('rotation', '')}

def build(level_no, spec, moves_adjust):
    rng = random.Random(level_no * 7919)
    board = Board(spec['shape'])
    param = ''
    if spec['tut']:
        t = spec['tut']
        param = tutorial_swap(board, t[0], t[1], four=len(t) > 2 and t[2])
    if spec['rail']: rail_ring(board, spec['rail'])
    for x in spec.get('pockets') or ():
        # A pocket on top of the column: a candy rolled up the column drops into it; chips enter the column below it.
        top = max(y for (cx, y) in board.cells if cx == x)
        board.head[(x, top)] = 'O12'
        board.used.add((x, top))
    for y in spec.get('side_pockets') or ():
        # Pockets down the right edge: a candy rolled to the right along one of these rows drops in.
        board.head[(8, y)] = 'O12'
        board.used.add((8, y))
    for c in spec.get('candies') or ():
        # Candies one to a column, two columns apart, so that no two of them ever meet and make a large candy.
        board.head[c] = 'N0L'
        board.used.add(c)
    # Cell layers a level sets by hand: fall directions, spawn cells, drop lists, tunnels, walls, milk.
    if spec.get('cells'): spec['cells'](board)
    fill(board, rng, spec, level_no)
    if spec['bring']:
        # Objects enter at the top cell of the given columns and leave at their bottom cell.
        for x in spec['bring']:
            col = sorted(y for (cx, y) in board.cells if cx == x)
            board.parts[(x, col[-1])].append('BDS')
            if spec.get('exit_row') is None: board.parts[(x, col[0])].append('BDE')
    if spec.get('exit_row') is not None:
        # Crackers leave anywhere along the exit row, so none can slide past the exits to the rows below;
        # the milk must rise to that row before the first cracker comes.
        for c in sorted(board.cells):
            if c[1] == spec['exit_row']: board.parts[c].append('BDE')
    for y in spec.get('milk') or ():
        # The cracker goal's milk: rows that start filled; each hit on a carton fills the next row up.
        for c in board.cells:
            if c[1] == y: board.parts[c].append('MK')
    for y in spec['yarn'] or ():
        # A yarn net across the middle of row y: cloth buttons of one layer at its ends, thread between.
        for x in range(2, 7):
            if (x, y) in board.cells and board.head[(x, y)] == 'R':
                board.parts[(x, y)].append('YARN.1' if x in (2, 6) else 'YARN')
                board.used.add((x, y))
    for k, y in enumerate(spec['ribbon'] or ()):
        # A ribbon chain along row y, held by a knot at each end.
        for x in range(1, 8):
            if (x, y) in board.cells and board.head[(x, y)] == 'R':
                board.parts[(x, y)].append('RBN%02d' % (k + 1) + ('.1' if x in (1, 7) else ''))
                board.used.add((x, y))
    if spec['ginger']:
        # A gingerman of w by h cells hangs down from its anchor, under rock candy that must be cleared first.
        for (x, y, w, h) in spec['ginger']:
            board.parts[(x, y)].append('RB%d%d' % (w, h))
            for gx in range(x, x + w):
                for gy in range(y - h + 1, y + 1):
                    if board.head[(gx, gy)] == 'R': board.rock[(gx, gy)] = board.rock.get((gx, gy), 1)
    if spec['jelly']:
        for c in board.cells:
            if c[1] in spec['jelly'] and board.head[c] in ('R',) or (c[1] in (spec['jelly'] or ()) and 'O1' in board.parts[c]):
                board.jelly.add(c)
    put_rock(board, spec)
    # Further boards: their own obstacles and rock, drawn from the same source after the first board's.
    extra = []
    for b in spec['boards']:
        nb = Board(b['shape'])
        if b['rail']: rail_ring(nb, b['rail'])
        fill(nb, rng, b, level_no)
        put_rock(nb, b)
        extra.append((nb, b))
    every = [board] + [nb for nb, _ in extra]
    tune = moves_adjust.get(str(level_no), {})
    goals = []
    mode = 0
    for code, n in spec['goals']:
        counted = n is None
        if n is None:
            if code == 'J':
                mode = 8
                n = sum(1 for c in board.cells if c not in board.jelly and board.head[c] in ('R',) or (c not in board.jelly and board.head[c].startswith('N')))
            elif code == 'B': n = sum(len(b.rock) for b in every)
            elif code in ('O1', 'O1b'): code, n = 'O1', sum(1 for c in board.cells if 'O1' in board.parts[c])
            elif code == 'O2': n = sum(1 for c in board.cells if board.head[c].startswith('O2'))
            elif code == 'O4': n = sum(1 for c in board.cells if board.head[c] == 'O4')
            elif code == 'O5': n = sum(1 for b in every for c in b.cells if b.head[c] == 'O5')
            elif code == 'O7': n = sum(1 for c in board.cells if board.head[c] == 'O7')
            elif code == 'O6': n = sum(1 for c in board.cells if board.head[c] == 'O6' or any(q.startswith('O6') for q in board.parts[c]))
            elif code == 'O11': n = sum(1 for c in board.cells if board.head[c].startswith('O11'))
            elif code == 'O13': n = sum(1 for c in board.cells if board.head[c].startswith('O13'))
            elif code == 'O8': n = sum(1 for b in every for c in b.cells if b.head[c].endswith('.C1'))
            elif code == 'O8.1': n = sum(1 for b in every for c in b.cells if b.head[c] == 'O8.G1.T1')
            elif code == 'O8.2': n = sum(1 for b in every for c in b.cells if b.head[c].startswith('O8.S') and b.head[c].endswith('.T1'))
            elif code == 'O8.3': n = sum(1 for b in every for c in b.cells if b.head[c].startswith('O8.B') and b.head[c].endswith('.T1'))
            elif code == 'RB': n = len(spec['ginger'])
            else: raise ValueError(code)
            if n == 0: raise ValueError('level %d: nothing on the board for %s' % (level_no, code))
        # A goal counted from the board never asks for more than the board holds.
        scale = tune.get('scale', 1.0)
        if counted: scale = min(1.0, scale)
        goals.append('%s:%d' % (code, max(1, round(n * scale))))
    if spec['bring']: mode = 10 if any(c == 'N0O' for c, _ in spec['goals']) else 1
    if spec['ginger']: mode = 5
    if spec['road']: mode = 2
    if spec['direction']: mode = 9
    if spec['mode']: mode = spec['mode']
    tune = moves_adjust.get(str(level_no), {})
    moves = max(move_floor(level_no), min(35, spec['moves'] + tune.get('moves', 0)))
    level = {
        'ab_test': 'a', 'arrival_time': 0, 'collect_data': ','.join(goals), 'game_mode': mode, 'gid': level_no,
        'map_count': len(every),
        'map_mode': 'KeepShow:%d,Prob:33/33/34' % min(2, len(spec['bring'] or (1, 1))) if spec['bring'] or mode == 10 else 'Direction:%d' % spec['direction'] if spec['direction'] else '', 'move_count': moves, 'res_level': 0, 'res_star': 0,
    }
    n_goal = sum(int(g.split(':')[1]) for g in goals)
    base = 20000 + 3000 * n_goal
    level.update({'star_point_1': base, 'star_point_2': base * 2, 'star_point_3': base * 3})
    maps = [map_row(level_no, 1, board, spec, spec['colours'], param)]
    for i, (nb, b) in enumerate(extra): maps.append(map_row(level_no, i + 2, nb, b, spec['colours']))
    return level, maps

def main():
    adjust_path = os.path.join(os.path.dirname(__file__), 'tuning.json')
    adjust = json.load(open(adjust_path)) if os.path.exists(adjust_path) else {}
    levels, maps = [], []
    for i, spec in enumerate(LEVELS):
        a, b = build(i + 1, spec, adjust)
        levels.append(a); maps.extend(b)
    def dump(name, rows):
        with open(os.path.join(SRC, name), 'w', encoding='utf-8', newline='\n') as f:
            f.write(json.dumps(rows, indent=2, ensure_ascii=False, sort_keys=True) + '\n')
    dump('LevelData.json', levels)
    dump('MapData.json', maps)
    opt_path = os.path.join(SRC, 'Option.json')
    opts = json.load(open(opt_path, encoding='utf-8'))
    for o in opts:
        if o['option_id'] == 'MAX_LEVEL': o['option_value'] = str(len(levels))
        for k in range(7):
            if o['option_id'] == 'TUTORIAL_LV_%d' % (k + 1): o['option_value'] = str(TUTORIALS[k])
    with open(opt_path, 'w', encoding='utf-8', newline='\n') as f:
        f.write(json.dumps(opts, indent=2, ensure_ascii=False) + '\n')
    print('%d levels written' % len(levels))

if __name__ == '__main__':
    main()
