#!/usr/bin/env bash
# Frames and start-up under software GL, each figure beside its anchor, as ratios against the empty
# window (bench/EmptyWindow) measured in the same round; rounds interleave so the machine's load
# falls on both alike. Needs xvfb-run and sqlite3 (to give the walk's save money and items).
#   bench/frames.sh [ROUNDS]      (5 by default; prints the median ratio, its spread and the run count)
set -euo pipefail
rounds=${1:-5}
root=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
dotnet build -c Release "$root/src/Desktop" -v q -nologo >/dev/null
dotnet build -c Release "$root/bench/EmptyWindow" -v q -nologo >/dev/null
game="$root/src/Desktop/bin/Release/net10.0/CaseDrop"
empty="$root/bench/EmptyWindow/bin/Release/net10.0/EmptyWindow"
x() { xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" "$@" 2>/dev/null; }
fig() { awk -v k="$1" '$1 == k { print $2; exit }'; }

# The walk: each "say NAME" ends a section, and the one before it ("say -") starts it, so a section
# holds only the animation. Plinko drops 24 balls; the sorts are of 10,000 units.
steps="$work/walk.txt"
{
  echo "wait 1"; echo "say -"; echo "wait 2"; echo "say idle"
  printf '%s\n' "click GamesBtn" "wait 0.7" "click RoulettePanelButton" "wait 0.8" "click BetRedButton" "click ButtonStart" \
    "wait 0.3" "say -" "wait 2.5" "say wheel" "wait 8" "click CasesBtn" "wait 0.6" "click GamesBtn" "wait 0.7" "click PlinkoButton" "wait 0.6"
  for _ in $(seq 12); do printf '%s\n' "click PlinkoDropLeft" "wait 0.05" "click PlinkoDropRight" "wait 0.05"; done
  printf '%s\n' "say -" "wait 1.5" "say plinko" "wait 4" "click PlinkoClose" "wait 0.5" \
    "click CasesBtn" "wait 0.6" "click Case 0" "wait 0.8" "click OpenButton" "wait 0.3" "say -" "wait 2.5" "say case-strip" "wait 9" \
    "click CasesBtn" "wait 0.6" "click CasesBtn" "wait 0.6" \
    "click GamesBtn" "wait 0.7" \
    "click X2Button" "wait 0.6" "click X2AddItemsButton" "wait 0.5" "click X2ItemObj" "click X2StakeConfirm" "wait 0.4" \
    "click X2StartButton" "wait 1" "say -" "wait 3" "say x2" "wait 12" "click X2WinPlayerPanel" "wait 0.4" "click X2Close" "wait 0.4" \
    "click JackpotButton" "wait 0.6" "click JackpotAddItemsButton" "wait 0.5" "click JackpotItemObj" \
    "click JackpotStakeConfirm" "wait 0.4" "click JackpotStartButton" "wait 19" "say -" "wait 3" "say jackpot" "wait 12" \
    "click JackpotWinPlayerPanel" "wait 0.4" "click JackpotClose" "wait 0.4" \
    "click CaseBattleButton" "wait 0.6" "click BattleAddCase" "click BattleAddCase" "click BattleStart" "wait 1" "say -" "wait 3" "say battle" \
    "wait 24" "click CloseLevelUp" "wait 0.5" "click BattleClose" "wait 0.5" "click CaseBattleClose" "wait 0.5" \
    "click DiamondTowerPanelButton" "wait 0.7" "click BetButton" "say -" "click Cell 2" "wait 0.5" "click Cell 2" "wait 0.5" "click Cell 3" \
    "wait 0.5" "say tower" "click CasesBtn" "wait 0.5" \
    "click GamesBtn" "wait 0.7" "click UpgradePanelButton" "wait 0.7" "click UpgradeInvItem" "wait 0.4" "click ToUpgradeItem 0" "wait 0.4" \
    "click UpgradeButton" "wait 0.2" "say -" "wait 2" "say upgrade" "wait 3"
} > "$steps"
inventory="$work/inventory.txt"
printf '%s\n' "wait 1" "click InventoryBtn" "wait 1" "say -" "click Sort" "wait 0.5" "say inventory-sort" "click Sort" "wait 0.5" \
  "say inventory-sort-again" > "$inventory"
sections="wheel plinko case-strip jackpot x2 battle tower upgrade"

# Saves with money and 12 units (for the stakes) or 10,000 (for the sorts), made once and copied for every walk.
seed() {
  x "$game" --data-dir "$1" --frames 2 >/dev/null
  printf "UPDATE kv SET value = '1000000000' WHERE key = 'MoneyS'; UPDATE kv SET value = '%s' WHERE key = 'AllSavedThings';" \
    "$(printf 'Oxygen Mask ;1000,Casio F-91W;220,%.0s' $(seq "$2"))" | sqlite3 "$1/save.db"
}
seed "$work/seed" 6
seed "$work/seed10k" 5000

declare -A ratios spread
# A figure and its anchor of the same round; a figure the round did not reach is kept as "-".
add() { ratios[$1]+="${2:--} $3 "; }
for round in $(seq "$rounds"); do
  e=$(x "$empty" --frames 200)
  e_cpu=$(fig cpu-ms-per-frame <<<"$e"); e_start=$(fig first-frame-ms <<<"$e"); e_rss=$(fig peak-rss-mib <<<"$e")
  fresh="$work/fresh$round"
  f=$(CASEDROP_STARTUP_PROBE=1 x "$game" --data-dir "$fresh" --frames 200)
  w=$(CASEDROP_STARTUP_PROBE=1 x "$game" --data-dir "$fresh" --frames 200)
  nw=$(CASEDROP_STARTUP_PROBE=1 CASEDROP_WARMUP=0 x "$game" --data-dir "$fresh" --frames 200)
  kt=$(CASEDROP_STARTUP_PROBE=1 CASEDROP_KEEP_IN_TEXTURE=1 x "$game" --data-dir "$fresh" --frames 200)
  add start-new "$(fig first-frame-ms <<<"$f")" "$e_start"
  add start-warm "$(fig first-frame-ms <<<"$w")" "$e_start"
  add peak-new "$(fig peak-rss-mib <<<"$f")" "$e_rss"
  add peak-warm "$(fig peak-rss-mib <<<"$w")" "$e_rss"
  add start-warm-no-warmup "$(fig first-frame-ms <<<"$nw")" "$e_start"
  add peak-warm-no-warmup "$(fig peak-rss-mib <<<"$nw")" "$e_rss"
  add start-warm-kept-in-texture "$(fig first-frame-ms <<<"$kt")" "$e_start"
  add peak-warm-kept-in-texture "$(fig peak-rss-mib <<<"$kt")" "$e_rss"
  rm -rf "$work/walk" "$work/walk10k" && cp -r "$work/seed" "$work/walk" && cp -r "$work/seed10k" "$work/walk10k"
  walk=$(CASEDROP_FRAME_STATS=1 xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" "$game" --data-dir "$work/walk" --script "$steps" 2>&1 || true)
  grep -m1 "did not run to its end" <<<"$walk" >&2 || true
  for s in $sections; do
    add "cpu-$s" "$(awk -v s="$s" 'prev == s && $1 == "section" { print $3; exit } { prev = $0 }' <<<"$walk")" "$e_cpu"
  done
  walk=$(CASEDROP_FRAME_STATS=1 xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" "$game" --data-dir "$work/walk10k" --script "$inventory" 2>&1 || true)
  grep -m1 "did not run to its end" <<<"$walk" >&2 || true
  for s in inventory-sort inventory-sort-again; do
    # The slowest frame of the tap, drawing included, against one frame at 60 Hz.
    add "frame-max-$s" "$(awk -v s="$s" 'prev == s && $1 == "section" { for (i = 1; i <= NF; i++) if ($i == "frame-ms") m = $(i + 6); print m; exit } { prev = $0 }' <<<"$walk")" 16.7
  done
  echo "round $round of $rounds done" >&2
done

printf '%-30s %-8s %-22s %s\n' figure anchor "ratio median (min-max)" runs
row() {
  local name=$1 anchor=$2
  awk -v n="$name" -v a="$anchor" -v list="${ratios[$name]:-}" 'BEGIN {
    c = split(list, v, " "); k = 0
    for (i = 1; i + 1 <= c; i += 2) if (v[i] != "-" && v[i + 1] > 0) r[++k] = v[i] / v[i + 1]
    if (k == 0) { printf "%-30s %-8s %s\n", n, a, "not measured (the walk did not reach it)"; exit }
    for (i = 1; i <= k; i++) for (j = i + 1; j <= k; j++) if (r[j] < r[i]) { t = r[i]; r[i] = r[j]; r[j] = t }
    printf "%-30s %-8s %.2f (%.2f-%.2f)          %d\n", n, a, r[int((k + 1) / 2)], r[1], r[k], k }'
}
echo "# start-up and peak memory, against the empty window"
row start-warm 1.25; row start-new 1.5; row peak-warm 1.45; row peak-new 1.45
echo "# CPU per frame while each screen animates, against the empty window's frame"
for s in $sections; do row "cpu-$s" 2; done
echo "# the slowest frame of an inventory tap at 10,000 units, against 16.7 ms"
row frame-max-inventory-sort 1; row frame-max-inventory-sort-again 1
echo "# start-up tricks switched off (compare with start-warm and peak-warm above)"
row start-warm-no-warmup -; row peak-warm-no-warmup -; row start-warm-kept-in-texture -; row peak-warm-kept-in-texture -
