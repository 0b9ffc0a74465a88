#!/usr/bin/env bash
# The runtime settings compared as a player meets them, side by side in one virtual screen:
# for each run, each setting in turn (interleaved), a fresh process each time:
#   - `play` from the start-up card: the first frame shown and the menu built (ms from the
#     process's start, from the game's "Milestone:" log lines);
#   - `bench --worker` on one level of each theme given: its first load in a fresh process and
#     its p99 frame once warm.
# Prints every run and the median of the runs per setting.
#
#   bench/settings.sh [--runs N] [--levels "1 11"] [--r2r DIR] [--no-build]
#
# Settings: today's (the executable's runtimeconfig), tiered compilation on with PGO, tiered
# without PGO, every method compiled once, fully optimised (tiering off); with --r2r DIR (a `dotnet publish -p:PublishReadyToRun=true` output folder) also
# ReadyToRun images with today's settings and with tiered compilation.
set -euo pipefail
cd "$(dirname "$0")/.."

runs=5 levels="1 11" r2r="" build=1
while [ $# -gt 0 ]; do
  case "$1" in
    --runs) runs=$2; shift 2 ;;
    --levels) levels=$2; shift 2 ;;
    --r2r) r2r=$2; shift 2 ;;
    --no-build) build=0; shift ;;
    *) echo "settings.sh: unknown argument '$1'" >&2; exit 2 ;;
  esac
done

if [ -z "${SETTINGS_SH_INNER:-}" ]; then
  if [ "$build" = 1 ]; then
    dotnet build -c Release src/Scrollbound -v q -nologo >/dev/null
    dotnet build -c Release bench/BareWindow -v q -nologo >/dev/null
  fi
  args=(--runs "$runs" --levels "$levels" --no-build)
  [ -n "$r2r" ] && args+=(--r2r "$r2r")
  SETTINGS_SH_INNER=1 exec xvfb-run -a -s "-screen 0 1280x720x24" "$0" "${args[@]}"
fi

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dll=src/Scrollbound/bin/Release/net10.0/scrollbound.dll
names=(today tiered+pgo tiered-pgo once)
dlls=("$dll" "$dll" "$dll" "$dll")
envs=("" "DOTNET_TieredCompilation=1 DOTNET_TieredPGO=1" "DOTNET_TieredCompilation=1 DOTNET_TieredPGO=0" "DOTNET_TieredCompilation=0")
if [ -n "$r2r" ]; then
  names+=(r2r-today r2r+tiered+pgo)
  dlls+=("$r2r/scrollbound.dll" "$r2r/scrollbound.dll")
  envs+=("" "DOTNET_TieredCompilation=1 DOTNET_TieredPGO=1")
fi

tmp=$(mktemp -d -t scrollbound-settings-XXXXXX)
trap 'rm -rf "$tmp"' EXIT

# menu SETTING: first frame and menu milestones of one start, "first menu" in ms.
menu() {
  local i=$1 data
  data=$(mktemp -d -p "$tmp" data-XXXXXX)
  env ${envs[$i]} SCROLLBOUND_MILESTONES=1 dotnet "${dlls[$i]}" play --data-dir "$data" >/dev/null 2>&1 &
  local pid=$! waited=0
  while ! grep -q "Milestone: scene Main Menu" "$data/scrollbound.log" 2>/dev/null && [ $waited -lt 150 ]; do
    sleep 0.1; waited=$((waited + 1))
  done
  kill -TERM "$pid" 2>/dev/null || true
  wait "$pid" 2>/dev/null || true
  local first menu
  first=$(sed -n 's/.*Milestone: first frame at \([0-9]*\) ms.*/\1/p' "$data/scrollbound.log" | head -1)
  menu=$(sed -n 's/.*Milestone: scene Main Menu (built in [0-9]* ms) at \([0-9]*\) ms.*/\1/p' "$data/scrollbound.log" | head -1)
  echo "${first:-?} ${menu:-?}"
}

# level SETTING N: first load (ms) and p99 (us) of level N in a fresh process.
level() {
  local i=$1 n=$2 line
  line=$(env ${envs[$i]} dotnet "${dlls[$i]}" bench --worker "level$n" --seconds 10 2>/dev/null | grep '^{' | tail -1)
  python3 -c 'import json,sys; f=json.loads(sys.argv[1]); print("%.0f %.1f" % (f["firstLoadMs"], f["p99Us"]))' "$line"
}

# The floor: the bare window's first frame, in the same turns.
bare() {
  local out
  out=$(timeout 20 dotnet bench/BareWindow/bin/Release/net10.0/BareWindow.dll 0 2>/dev/null || true)
  sed -n 's/.*one frame drawn at \([0-9]*\) ms.*/\1/p' <<< "$out" | head -1
}

echo "load average at the start: $(cut -d' ' -f1-3 /proc/loadavg)"
for ((r = 1; r <= runs; r++)); do
  b=$(bare)
  echo "bare ${b:-?}" >> "$tmp/rows"
  echo "run $r bare window: first frame ${b:-?} ms"
  for i in "${!names[@]}"; do
    row="$(menu "$i")"
    for n in $levels; do row="$row $(level "$i" "$n")"; done
    echo "${names[$i]} $row" >> "$tmp/rows"
    echo "run $r ${names[$i]}: first frame, menu (ms); then per level: first load (ms), p99 (us): $row"
  done
done
echo "load average at the end: $(cut -d' ' -f1-3 /proc/loadavg)"
echo
echo "median of $runs runs (first frame ms, menu ms, then per level $levels: first load ms, p99 us):"
for name in bare "${names[@]}"; do
  grep "^$name " "$tmp/rows" | python3 -c '
import sys, statistics
rows = [l.split()[1:] for l in sys.stdin]
cols = list(zip(*rows))
def med(c):
    v = sorted(float(x) for x in c if x != "?")
    return ("%.1f" % statistics.median(v)) + (" (%s-%s)" % (v[0], v[-1]) if v else "") if v else "?"
print(sys.argv[1].ljust(16), "  ".join(med(c) for c in cols))' "$name"
done
