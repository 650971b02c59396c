#!/usr/bin/env bash
# Resident memory of the application with a chart opened from the main page, as a returning user who is
# not signed in has it: a first, unmeasured start makes the data folder (and registers the installation),
# the chart is put in the chart list, a second start shows the main page, the chart's row is clicked as a
# user would, and the resident set is read every quarter second for 12 seconds. Prints the main page's
# figure, the peak and the figure at rest (the last reading). A process-level figure: never asserted.
# With --cloud the built-in cloud service runs from the start, as it does for a user who has just
# signed up (a recent mail in the outbox) or is signed in (whose charts are pulled at every start).
#   bash bench/open-memory.sh CHART.zop [--cloud]
set -euo pipefail
cd "$(dirname "$0")/.."
[ $# -ge 1 ] && [ -f "$1" ] && { [ $# -eq 1 ] || [ "$2" = --cloud ]; } || { echo "usage: bash bench/open-memory.sh CHART.zop [--cloud]" >&2; exit 2; }
chart=$(realpath "$1")
cloud=${2:-}
if [ -z "${DISPLAY:-}" ]; then
  exec xvfb-run -a -s "-screen 0 2000x1200x24" bash "$0" "$@"
fi
bash scripts/deps bench
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
app=$(bash scripts/build-app)
work=$(mktemp -d)
pid=""
trap '[ -n "$pid" ] && { kill "$pid" 2>/dev/null; wait "$pid" 2>/dev/null; }; rm -rf "$work"' EXIT
export PLOTVANE_DATA_DIR=$work PLOTVANE_WINDOW_SIZE=960x540
unset PLOTVANE_CLOUD_URL

# The first start sends its registration; it is ended once nothing waits for the cloud any more.
dotnet "$app" >/dev/null 2>&1 &
pid=$!
sleep 3
for _ in $(seq 100); do
  [ -z "$(ls -A "$work/CloudQueue" 2>/dev/null)" ] && break
  sleep 0.2
done
kill -TERM "$pid"; wait "$pid" || true
pid=""
mkdir -p "$work/ChartsDB"
id=$(grep -o '"id":"[0-9]*"' "$chart" | head -1 | grep -o '[0-9]\+')
cp "$chart" "$work/ChartsDB/${id:-777001}.zop"
if [ -n "$cloud" ]; then
  mkdir -p "$work/Outbox"
  printf 'Subject: bench\r\n\r\nA mail whose links need the built-in service.\r\n' > "$work/Outbox/bench.eml"
fi

dotnet "$app" >/dev/null 2>&1 &
pid=$!
rss() { awk '/^VmRSS/ { printf "%d", $2 / 1024 }' "/proc/$pid/status"; }
window=""
for _ in $(seq 100); do
  window=$(xdotool search --onlyvisible --name "Plotvane" 2>/dev/null | head -1 || true)
  [ -n "$window" ] && break
  sleep 0.1
done
[ -n "$window" ] || { echo "the window did not appear" >&2; exit 1; }
sleep 4
echo "main page MB: $(rss)"
# The first row of the list, at 960 x 540: below the title bar, across the middle.
xdotool mousemove --window "$window" 480 120 click 1
peak=0 last=0
for _ in $(seq 48); do
  sleep 0.25
  last=$(rss)
  (( last > peak )) && peak=$last
done
echo "peak MB after the click: $peak"
echo "resident MB at rest: $last"
# BENCH_SMAPS=FILE keeps the process's memory map at rest, for a look at where the memory is.
if [ -n "${BENCH_SMAPS:-}" ]; then cp "/proc/$pid/smaps" "$BENCH_SMAPS"; fi
