#!/usr/bin/env bash
# Peak resident memory (VmHWM) of `play` of the practice course beside a bare Raylib window
# with one frame (bench/BareWindow), run one after the other in the same virtual screen.
#
#   bench/memory.sh [--runs N] [--seconds S] [--no-build] [--breakdown] [--game-env NAME=VALUE]...
#                   [--game DLL] [--menu] [-- extra play arguments]
#
# Each run starts the bare window, waits S seconds, reads /proc/<pid>/status and stops it; then
# the same for the game (autoplay, a fresh data folder). Prints every run, the medians and the
# difference. --breakdown also prints, for the last run of each, resident KiB per mapping
# (from /proc/<pid>/smaps) so the two can be compared line by line. --game-env sets a variable
# for the game only (to try a runtime setting, e.g. DOTNET_TieredPGO=0, before making it a
# project property). --game measures another build of the game (a copy of the output folder).
# --menu measures the player's way in instead of the practice course: `play` alone, the start-up
# card and then the main menu, left on its first page.
set -euo pipefail
cd "$(dirname "$0")/.."

runs=3 seconds=10 build=1 breakdown=0 menu=0
game_dll=src/Scrollbound/bin/Release/net10.0/scrollbound.dll
extra=() game_env=()
while [ $# -gt 0 ]; do
  case "$1" in
    --runs) runs=$2; shift 2 ;;
    --seconds) seconds=$2; shift 2 ;;
    --no-build) build=0; shift ;;
    --breakdown) breakdown=1; shift ;;
    --game-env) game_env+=("$2"); shift 2 ;;
    --game) game_dll=$2; build=0; shift 2 ;;
    --menu) menu=1; shift ;;
    --) shift; extra=("$@"); break ;;
    *) echo "memory.sh: unknown argument '$1'" >&2; exit 2 ;;
  esac
done

# One virtual screen for the whole comparison.
if [ -z "${MEMORY_SH_INNER:-}" ]; then
  if [ "$build" = 1 ]; then
    dotnet build -c Release src/Scrollbound -v q -nologo >/dev/null
    dotnet build -c Release bench/BareWindow -v q -nologo >/dev/null
  fi
  args=(--runs "$runs" --seconds "$seconds" --no-build --game "$game_dll")
  [ "$breakdown" = 1 ] && args+=(--breakdown)
  [ "$menu" = 1 ] && args+=(--menu)
  for e in "${game_env[@]}"; do args+=(--game-env "$e"); done
  MEMORY_SH_INNER=1 exec xvfb-run -a -s "-screen 0 1280x720x24" "$0" "${args[@]}" -- "${extra[@]}"
fi

bare_dll=bench/BareWindow/bin/Release/net10.0/BareWindow.dll
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

hwm() { awk '/^VmHWM:/ { print $2 }' "/proc/$1/status"; }

# Resident KiB per mapping, largest first: anonymous memory, the heap, each library and file.
smaps() {
  awk '/^[0-9a-f]+-[0-9a-f]+ / { name = (NF >= 6) ? $6 : "[anonymous]" }
       /^Rss:/ { rss[name] += $2 }
       END { for (n in rss) if (rss[n] >= 256) printf "%8d  %s\n", rss[n], n }' "/proc/$1/smaps" | sort -rn
}

# measure NAME COMMAND...: starts it, waits, prints the peak in KiB, stops it.
measure() {
  local name=$1; shift
  "$@" >/dev/null 2>&1 &
  local pid=$!
  sleep "$seconds"
  if ! kill -0 "$pid" 2>/dev/null; then
    echo "memory.sh: $name ended before it was measured" >&2
    exit 1
  fi
  local peak
  peak=$(hwm "$pid")
  [ "$breakdown" = 1 ] && smaps "$pid" > "$tmp/$name.smaps"
  kill -TERM "$pid" 2>/dev/null || true
  wait "$pid" 2>/dev/null || true
  echo "$peak"
}

median() { printf '%s\n' "$@" | sort -n | awk '{ v[NR] = $1 } END { print v[int((NR + 1) / 2)] }'; }
mib() { awk -v k="$1" 'BEGIN { printf "%.1f", k / 1024 }'; }

tmp=$(mktemp -d -t scrollbound-memory-XXXXXX)
trap 'rm -rf "$tmp"' EXIT
bares=() games=()
for ((i = 1; i <= runs; i++)); do
  bare=$(measure bare dotnet "$bare_dll" $((seconds + 30)))
  data=$(mktemp -d -p "$tmp" data-XXXXXX)
  if [ "$menu" = 1 ]; then scene=(); else scene=(--scene practice --autoplay); fi
  game=$(measure game env "${game_env[@]}" dotnet "$game_dll" play "${scene[@]}" --data-dir "$data" "${extra[@]}")
  bares+=("$bare") games+=("$game")
  echo "run $i: bare window $(mib "$bare") MiB, game $(mib "$game") MiB, difference $(mib $((game - bare))) MiB"
done
b=$(median "${bares[@]}") g=$(median "${games[@]}")
echo "median of $runs: bare window $(mib "$b") MiB ($b KiB), game $(mib "$g") MiB ($g KiB), difference $(mib $((g - b))) MiB"

if [ "$breakdown" = 1 ]; then
  echo
  echo "resident KiB per mapping, last run (game | bare window):"
  join -t $'\t' -a1 -a2 -e 0 -o 0,1.2,2.2 \
    <(awk '{ n = $2; for (i = 3; i <= NF; i++) n = n " " $i; print n "\t" $1 }' "$tmp/game.smaps" | sort -t $'\t' -k1,1) \
    <(awk '{ n = $2; for (i = 3; i <= NF; i++) n = n " " $i; print n "\t" $1 }' "$tmp/bare.smaps" | sort -t $'\t' -k1,1) |
    awk -F '\t' '{ printf "%8d %8d %+8d  %s\n", $2, $3, $2 - $3, $1 }' | sort -k3,3 -rn | head -40
fi
