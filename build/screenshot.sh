#!/usr/bin/env bash
# Renders docs/screenshot.png with the game itself: a fresh save, a case opened, the strip mid-spin.
set -euo pipefail
cd "$(dirname "$0")/.."
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
printf '%s\n' "wait 0.5" "click Case 0" "wait 0.8" "click OpenButton" "wait 1.6" "shot $PWD/docs/screenshot.png" > "$work/steps.txt"
dotnet build src/Desktop -c Release -v q -nologo >/dev/null
run=(src/Desktop/bin/Release/net10.0/CaseDrop --data-dir "$work/data" --script "$work/steps.txt")
if [ -n "${DISPLAY:-}" ]; then "${run[@]}"; else xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" "${run[@]}"; fi
echo "wrote docs/screenshot.png"
