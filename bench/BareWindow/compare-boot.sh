#!/usr/bin/env bash
# Start-up of the game against a bare window, alternating, under one X server: for each round the
# game's run report ("bootMilliseconds") and the bare window's JSON line, then the medians and the
# two checks: the game's first frame at most 100 ms after the bare window's, and PLAY taking a tap at
# most 200 ms after the boot screen's designed wait (counted from the game's first frame). The first
# frames are compared from the process's start, and again from each program's own start (the game's
# engine built, the bare window's first line run), which leaves out the runtime's start and the
# game's command-line parsing before its engine starts.
# usage: bench/BareWindow/compare-boot.sh [ROUNDS=5]   (DISPLAY set, or run it under xvfb-run -a)
#   GAME_ARGS adds options to the game's run (say "--mute"); APP overrides the game: its dll, or the
#   executable of a release bundle (APP=out/knuckle-way).
set -euo pipefail
ROUNDS=${1:-5}
ROOT=$(cd "$(dirname "$0")/../.." && pwd)
APP=${APP:-$ROOT/src/KnuckleWay/bin/Release/net10.0/knuckle-way.dll}
BARE=$ROOT/bench/BareWindow/bin/Release/net10.0/bare-window.dll
[ -n "${DISPLAY:-}" ] || { echo "compare-boot.sh: DISPLAY is not set; run it under xvfb-run -a -s '-screen 0 1280x1024x24'" >&2; exit 2; }
[ -f "$APP" ] || { echo "compare-boot.sh: no game at $APP; build it: dotnet build src/KnuckleWay -c Release" >&2; exit 2; }
[ -f "$BARE" ] || dotnet build "$ROOT/bench/BareWindow" -c Release -nologo -v q >/dev/null
OUT=$(mktemp -d)
trap 'rm -rf "$OUT"' EXIT
for r in $(seq 1 "$ROUNDS"); do
  # shellcheck disable=SC2086
  $([[ "$APP" == *.dll ]] && echo dotnet) "$APP" --max-seconds 4 --data-dir "$OUT/data$r" --report "$OUT/game$r.json" ${GAME_ARGS:-} >/dev/null 2>&1 || true
  dotnet "$BARE" > "$OUT/bare$r.json"
done
python3 - "$OUT" "$ROUNDS" <<'PY'
import json, sys, statistics
out, n = sys.argv[1], int(sys.argv[2])
rows = []
print("round  game: engine  first frame  PLAY   designed wait   bare: first frame   first-frame gap  PLAY after first frame")
for r in range(1, n + 1):
    g = json.load(open(f"{out}/game{r}.json"))["bootMilliseconds"]; b = json.load(open(f"{out}/bare{r}.json"))
    gap = g["firstFrame"] - b["firstFrame"]; play = g.get("playInteractive", float("nan")) - g["firstFrame"]
    own = (g["firstFrame"] - g["engineStarted"]) - (b["firstFrame"] - b["mainStarted"])
    rows.append((gap, play, g["designedWait"], own))
    print(f"{r:5}  {g['engineStarted']:12.0f}  {g['firstFrame']:11.0f}  {g.get('playInteractive', float('nan')):5.0f}  {g['designedWait']:13.0f}   {b['firstFrame']:17.0f}   {gap:15.0f}  {play:22.0f}")
gap = statistics.median(r[0] for r in rows); play = statistics.median(r[1] for r in rows); wait = rows[0][2]
own = statistics.median(r[3] for r in rows)
print(f"median first-frame gap {gap:.0f} ms (at most 100: {'yes' if gap <= 100 else 'no'}), "
      f"{own:.0f} ms from each program's own start; "
      f"median PLAY after first frame {play:.0f} ms, designed wait {wait:.0f} + 200 (within: {'yes' if play <= wait + 200 else 'no'})")
PY
