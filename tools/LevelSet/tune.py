#!/usr/bin/env python3
"""Plays the level set with the level bot and nudges each level's moves (20 to 35; 12 to 35 in episode 6) and goal sizes in
tuning.json toward its episode's band of wins, then writes the set again. Repeat until nothing moves:
    python3 tools/LevelSet/tune.py [--runs 20] [--seed 1] [--levels all]"""
import argparse, json, os, re, subprocess, sys

HERE = os.path.dirname(os.path.abspath(__file__))
ROOT = os.path.abspath(os.path.join(HERE, '..', '..'))
# Wins out of 20 runs each episode (20 levels) aims at: most runs in episode 1, fewer each episode on.
# Episode 6 aims at 3 or more, a margin over the least of 2 wins every level must keep.
BANDS = {1: (16, 20), 2: (13, 18), 3: (9, 15), 4: (6, 12), 5: (3, 9), 6: (3, 8)}

def run(cmd):
    subprocess.run(cmd, cwd=ROOT, check=True)

def main():
    ap = argparse.ArgumentParser()
    ap.add_argument('--runs', type=int, default=20)
    ap.add_argument('--seed', type=int, default=1)
    ap.add_argument('--levels', default='all')
    a = ap.parse_args()
    sys.path.insert(0, HERE)
    import make_levels
    run([sys.executable, os.path.join(HERE, 'make_levels.py')])
    run(['dotnet', 'run', '--project', 'tools/TableTool'])
    run(['dotnet', 'build', '-c', 'Release', 'tools/LevelBot', '-v', 'q', '-nologo'])
    out = subprocess.run(['dotnet', 'run', '-c', 'Release', '--no-build', '--project', 'tools/LevelBot', '--', '--levels', a.levels,
                          '--runs', str(a.runs), '--seed', str(a.seed)], cwd=ROOT, capture_output=True, text=True).stdout
    path = os.path.join(HERE, 'tuning.json')
    tune = json.load(open(path)) if os.path.exists(path) else {}
    changed = 0
    for m in re.finditer(r'level (\d+): runs (\d+), wins (\d+)', out):
        level, runs, wins = int(m.group(1)), int(m.group(2)), int(m.group(3))
        lo, hi = BANDS[min(6, (level - 1) // 20 + 1)]
        w = wins * 20 // runs
        t = tune.setdefault(str(level), {})
        moves = make_levels.LEVELS[level - 1]['moves'] + t.get('moves', 0)
        # A step of one move for every three wins outside the band; past the move limits the goals change size.
        if w < lo:
            step = 3 if w == 0 else -(-(lo - w) // 3)
            if moves < 35: t['moves'] = min(35 - make_levels.LEVELS[level - 1]['moves'], t.get('moves', 0) + step)
            else: t['scale'] = round(t.get('scale', 1.0) * (0.75 if w == 0 else 0.9), 3)
            changed += 1
        elif w > hi:
            step = -(-(w - hi) // 3)
            floor = make_levels.move_floor(level)
            if moves > floor: t['moves'] = max(floor - make_levels.LEVELS[level - 1]['moves'], t.get('moves', 0) - step)
            else: t['scale'] = round(t.get('scale', 1.0) * 1.1, 3)
            changed += 1
        if not t: del tune[str(level)]
    with open(path, 'w') as f: json.dump(dict(sorted(tune.items(), key=lambda kv: int(kv[0]))), f, indent=1); f.write('\n')
    print(out)
    print('%d levels changed' % changed)
    run([sys.executable, os.path.join(HERE, 'make_levels.py')])
    run(['dotnet', 'run', '--project', 'tools/TableTool'])

if __name__ == '__main__':
    main()
