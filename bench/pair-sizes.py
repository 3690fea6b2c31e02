#!/usr/bin/env python3
"""pair-sizes.py SMALL LARGE WARMSEC SECONDS TREE... : per unit, how much dearer the large army's step is than the
small one's, measured with both battles running at the same time (one process each), so that a slow stretch of a
shared machine falls on both. For each checkout (built with `dotnet build bench/Vorlund.Bench -c Release`) it runs
the step driver for SMALL and LARGE units per side side by side for about SECONDS of wall time, pairs each 100-step
block of the large battle with the small battle's blocks that ended in the same wall-clock window, and prints the
median over the pairs of (large µs per step / LARGE) / (small µs per step / SMALL)."""
import subprocess, sys, statistics, os, tempfile, bisect
small, large, warm, seconds = int(sys.argv[1]), int(sys.argv[2]), sys.argv[3], float(sys.argv[4])
env = dict(os.environ, EMBERS_DATA_DIR=tempfile.mkdtemp())

def blocks(out):
    lines = dict(l.split(':', 1) for l in out.splitlines() if l.startswith(('blocks:', 'stamps:')))
    return [float(x) for x in lines['blocks'].split()], [int(x) for x in lines['stamps'].split()]

for tree in sys.argv[5:]:
    dll = f'{tree}/bench/Vorlund.Bench/bin/Release/net10.0/Vorlund.Bench.dll'
    e = dict(env, EMBERS_CONTENT_DIR=f'{tree}/content')
    # Steps sized from a rough cost per step so that both runs span about the same stretch of time.
    steps = {small: int(seconds * 1e6 / (1.5 * small)) // 100 * 100, large: int(seconds * 1e6 / (3.0 * large)) // 100 * 100}
    procs = {u: subprocess.Popen(['dotnet', dll, '--drive', str(u), warm, str(steps[u])], stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True, env=e) for u in (small, large)}
    outs = {u: p.communicate()[0] for u, p in procs.items()}
    (sv, st), (lv, lt) = blocks(outs[small]), blocks(outs[large])
    ratios = []
    for i in range(1, len(lv)):
        lo, hi = bisect.bisect_left(st, lt[i - 1]), bisect.bisect_right(st, lt[i])
        if hi - lo < 2: continue
        ratios.append((lv[i] / large) / (statistics.median(sv[lo:hi]) / small))
    if not ratios:
        print(f'{tree}: the runs did not overlap in time'); continue
    q = statistics.quantiles(ratios, n=4)
    print(f'{tree}: per unit, {large}/side against {small}/side: median {statistics.median(ratios):.2f} '
          f'(quartiles {q[0]:.2f}–{q[2]:.2f}, {len(ratios)} paired blocks; load {open("/proc/loadavg").read().split()[0]})', flush=True)
