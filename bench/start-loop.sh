#!/usr/bin/env bash
# Starts the game N times in a row (200 by default), each time under its own `xvfb-run -a`: an X
# server that resets when its last client leaves, where a start that races the reset used to crash.
# Every start must show its frames and exit 0; the script prints the count and exits non-zero on any
# failure. Build first: dotnet build -c Release src/Desktop
set -u
runs=${1:-200}
here=$(cd "$(dirname "$0")/.." && pwd)
dll=$(ls -t "$here"/src/Desktop/bin/*/net*/CaseDrop.dll 2>/dev/null | head -1)
[ -n "$dll" ] || { echo "build src/Desktop first" >&2; exit 2; }
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
failed=0
start=$(date +%s)
for ((i = 1; i <= runs; i++)); do
  if ! out=$(xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$dll" --frames 3 --data-dir "$data" 2>&1); then
    failed=$((failed + 1))
    echo "start $i failed:" >&2
    echo "$out" | grep -v '^ALSA' | tail -5 >&2
  fi
done
echo "starts $runs failed $failed seconds $(( $(date +%s) - start ))"
[ "$failed" -eq 0 ]
