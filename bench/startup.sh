#!/usr/bin/env bash
# Process start to the main page's first frame: starts the application N times (default 9) with
# --first-frame-time, which runs the user's start (window, cloud service, main page) and quits after the
# first frame, and prints each figure and the median. Each start gets a fresh data folder (a first start)
# unless --kept is given: then every start after one unmeasured start shares a folder (a returning user's).
# --plain measures the plain build instead of the shipped ahead-of-time compiled one.
# Without a display it runs under its own Xvfb. A process-level figure: never asserted in a test.
#   bash bench/startup.sh [N] [--kept] [--plain]
set -euo pipefail
cd "$(dirname "$0")/.."
runs=9 kept=0 plain=0
for arg in "$@"; do
  case "$arg" in
    --kept) kept=1 ;;
    --plain) plain=1 ;;
    *[!0-9]* | "") echo "usage: bash bench/startup.sh [N] [--kept] [--plain]" >&2; exit 2 ;;
    *) runs=$arg ;;
  esac
done
if [ -z "${DISPLAY:-}" ]; then
  exec xvfb-run -a -s "-screen 0 2000x1200x24" bash "$0" "$@"
fi
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
if [ "$plain" = 1 ]; then
  dotnet build src/Plotvane -c Release -nologo -v q -clp:ErrorsOnly >&2
  app=$PWD/src/Plotvane/bin/Release/net10.0/Plotvane.dll
else
  app=$(bash scripts/build-app)
fi

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
start() { PLOTVANE_DATA_DIR=$1 dotnet "$app" --first-frame-time 2>/dev/null | sed -n 's/^first frame after \([0-9]*\) ms$/\1/p'; }
[ "$kept" = 1 ] && start "$work/kept" >/dev/null
figures=()
for i in $(seq "$runs"); do
  dir="$work/kept"; [ "$kept" = 1 ] || dir="$work/run$i"
  ms=$(start "$dir")
  [ -n "$ms" ] || { echo "start $i printed no first-frame time" >&2; exit 1; }
  figures+=("$ms")
done
sorted=($(printf '%s\n' "${figures[@]}" | sort -n))
n=${#sorted[@]}
if (( n % 2 )); then median=${sorted[n / 2]}; else median=$(( (sorted[n / 2 - 1] + sorted[n / 2]) / 2 )); fi
echo "starts (ms): ${figures[*]}"
echo "median first frame ms: $median"
