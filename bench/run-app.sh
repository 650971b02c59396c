#!/usr/bin/env bash
# The run command's time to the first frame: `bash scripts/run-app --first-frame-time` started N times
# (default 9) with nothing changed since the last build, measured from just before the command to the
# application's first frame on screen (the application prints the clock's time of that frame). The first,
# unmeasured, run builds when a source changed. A process-level figure: never asserted in a test.
#   bash bench/run-app.sh [N]
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-9}
case "$runs" in *[!0-9]* | "") echo "usage: bash bench/run-app.sh [N]" >&2; exit 2 ;; esac
if [ -z "${DISPLAY:-}" ]; then
  exec xvfb-run -a -s "-screen 0 2000x1200x24" bash "$0" "$@"
fi
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
export PLOTVANE_DATA_DIR=$work/data
bash scripts/run-app --first-frame-time >/dev/null 2>&1
figures=()
for i in $(seq "$runs"); do
  before=$(date +%s%3N)
  at=$(bash scripts/run-app --first-frame-time 2>/dev/null | sed -n 's/^first frame at \([0-9]*\) unix ms$/\1/p')
  [ -n "$at" ] || { echo "run $i printed no first-frame time" >&2; exit 1; }
  figures+=("$(( at - before ))")
done
sorted=($(printf '%s\n' "${figures[@]}" | sort -n))
n=${#sorted[@]}
if (( n % 2 )); then median=${sorted[n / 2]}; else median=$(( (sorted[n / 2 - 1] + sorted[n / 2]) / 2 )); fi
echo "runs (ms): ${figures[*]}"
echo "median command to first frame ms: $median"
