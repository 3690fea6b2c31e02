#!/usr/bin/env python3
"""compare-minutes.py UNITS WARMSEC STEPS REPS TREE... : for checkouts of the repository (each built with
`dotnet build bench/Vorlund.Bench -c Release`), runs the step driver REPS times per build, alternating, and
prints per game minute (3000 steps) the lower of the runs' medians, for each build, with the mean over the minutes.
The battle is deterministic, so minute k is the same fight in every run; a shared machine only ever adds time."""
import subprocess, sys, statistics, os, tempfile
u, warm, steps, reps = sys.argv[1], sys.argv[2], int(sys.argv[3]), int(sys.argv[4])
builds = sys.argv[5:]
env = dict(os.environ, EMBERS_DATA_DIR=tempfile.mkdtemp())
runs = {b: [] for b in builds}
for r in range(reps):
    for b in builds:
        e = dict(env, EMBERS_CONTENT_DIR=f'{b}/content')
        out = subprocess.run(['dotnet', f'{b}/bench/Vorlund.Bench/bin/Release/net10.0/Vorlund.Bench.dll', '--drive', u, warm, str(steps)],
                             capture_output=True, text=True, env=e).stdout
        line = next(l for l in out.splitlines() if l.startswith('blocks:'))
        v = [float(x) for x in line.split()[1:]]
        runs[b].append([statistics.median(v[i:i + 30]) for i in range(0, len(v), 30)])
        print(f'# {b} run {r + 1}: ' + ' '.join(f'{m:.0f}' for m in runs[b][-1]), 'load', open('/proc/loadavg').read().split()[0], flush=True)
for b in builds:
    best = [min(col) for col in zip(*runs[b])]
    print(f'{u}/side {b}: mean of per-minute lows {statistics.mean(best):.1f} µs/step  (' + ' '.join(f'{m:.0f}' for m in best) + ')')
