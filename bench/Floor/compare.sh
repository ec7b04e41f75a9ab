#!/usr/bin/env bash
# Alternates a game run with the floor program under one X server and prints each round's frame times
# and the game/floor ratios (mean frame, p50, and the mean of the game's steady-play frames: past its
# warm-up and outside loads, so its boot screen and level loads do not flatter it), then their medians.
# usage: bench/Floor/compare.sh APP_DLL [ROUNDS=5] [SECONDS=20] [-- floor options]
#   DISPLAY must be set (e.g. Xvfb :83 -screen 0 1280x1024x24 &; export DISPLAY=:83).
#   GAME_ARGS overrides the game's options (default: a level-20 autoplay, uncapped and mute).
#   Give the floor the game's draws and triangles (the game's report: meshDrawsMax, trianglesDrawnMax),
#   e.g. -- --draws 399 --tris-per-draw 84 --merged-draws 10 --spheres-per-merged 9
#   or the game's own frame, written by bench/FrameDump: -- --frame /abs/path/l20.frame
set -u
APP=$1; ROUNDS=${2:-5}; SECS=${3:-20}; shift $(( $# < 3 ? $# : 3 )); [ "${1:-}" = "--" ] && shift
HERE=$(cd "$(dirname "$0")" && pwd)
OUT=$(mktemp -d)
dotnet build "$HERE" -c Release -o "$OUT/floor" -nologo -v q >/dev/null || exit 1
GAME_ARGS=${GAME_ARGS:---level 20 --autoplay --target-fps 0 --mute}
for r in $(seq 1 "$ROUNDS"); do
  dotnet "$APP" $GAME_ARGS --max-seconds "$((SECS + 1))" --data-dir "$OUT/data$r" --report "$OUT/game$r.json" >/dev/null 2>&1
  dotnet "$OUT/floor/floor.dll" --seconds "$SECS" "$@" > "$OUT/floor$r.json"
done
python3 - "$OUT" "$ROUNDS" <<'PY'
import json, sys, statistics
out, n = sys.argv[1], int(sys.argv[2])
print("round  game fps  game p50/p95/p99 ms       floor fps  floor p50/p95/p99 ms      game/floor mean  p50  steady")
means, p50s, steadies = [], [], []
for r in range(1, n + 1):
    g = json.load(open(f"{out}/game{r}.json")); f = json.load(open(f"{out}/floor{r}.json"))
    gm = 1000 / g["framesPerSecond"]; gp = g["frameMilliseconds"]
    means.append(gm / f["meanMs"]); p50s.append(gp["p50"] / f["p50"])
    steadies.append(1000 / g["steadyPlayFramesPerSecond"] / f["meanMs"] if g.get("steadyPlayFramesPerSecond") else float("nan"))
    print(f"{r:5}  {g['framesPerSecond']:8.1f}  {gp['p50']:6.2f}/{gp['p95']:6.2f}/{gp['p99']:6.2f}   {f['framesPerSecond']:9.1f}  {f['p50']:6.2f}/{f['p95']:6.2f}/{f['p99']:6.2f}"
          f"   {means[-1]:5.2f}  {p50s[-1]:5.2f}  {steadies[-1]:5.2f}  (game draws {g.get('meshDrawsMax')} tris {g.get('trianglesDrawnMax')}; floor draws {f['draws']} tris {f['trianglesPerFrame']})")
    ph, sf = g.get("steadyPhaseMilliseconds") or {}, g.get("steadyFrames") or 0
    if sf and "drawMs" in f:
        rest = sum(v for k, v in ph.items() if k not in ("draw", "present")) / sf
        print(f"       per steady frame: game draw {ph.get('draw', 0) / sf:6.2f} present {ph.get('present', 0) / sf:6.2f} rest {rest:5.2f} ms;"
              f" floor draw {f['drawMs']:6.2f} present {f['presentMs']:6.2f} ms")
print(f"median ratio: mean frame {statistics.median(means):.3f}, p50 {statistics.median(p50s):.3f}, steady-play mean {statistics.median(steadies):.3f}")
PY
