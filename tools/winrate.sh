#!/usr/bin/env bash
# Win rate of the demo autopilot by difficulty and episode, from headless runs of the real game.
#
#   tools/winrate.sh [-l "Recruit Regular Veteran"] [-e "1 2 3 4 5"] [-m "1 11 21"] [-t SECONDS] [-s "1"] [-j JOBS]
#
# Each run starts a fresh data folder, picks the difficulty in settings.json, unlocks the episode up to
# the start mission and clicks through the menu to it with --demo on; the autopilot then plays on,
# restarting lost missions, for SECONDS of game time. Only results inside the chosen episode count.
# Early is missions 1-10, late 21-30; boss counts the missions that ended with a boss.
set -euo pipefail

levels="Recruit Regular Veteran"
episodes="1 2 3 4 5"
starts="1 11 21"
seconds=600
seeds="1"
jobs=$(nproc 2>/dev/null || echo 2)
while getopts "l:e:m:t:s:j:h" opt; do
  case $opt in
    l) levels=$OPTARG ;;
    e) episodes=$OPTARG ;;
    m) starts=$OPTARG ;;
    t) seconds=$OPTARG ;;
    s) seeds=$OPTARG ;;
    j) jobs=$OPTARG ;;
    *) sed -n '2,9p' "$0"; exit 2 ;;
  esac
done

root=$(cd "$(dirname "$0")/.." && pwd)
dotnet build "$root/src/app" -c Release -v q -nologo >/dev/null
game="$root/src/app/bin/Release/net10.0/ember-strike.dll"
work=$(mktemp -d "${TMPDIR:-/tmp}/winrate.XXXXXX")
trap 'rm -rf "$work"' EXIT

# One run: level, episode (1-5), start mission (1-30), seed. Leaves its result lines in $work.
run() {
  local level=$1 ep=$2 start=$3 seed=$4
  local dir="$work/$level-$ep-$start-$seed"
  mkdir -p "$dir"
  printf '1.0 click-button Accept\n' > "$dir/accept.txt"
  dotnet "$game" --headless --data-dir "$dir" --input "$dir/accept.txt" --seconds 6 >/dev/null 2>&1
  python3 - "$dir/profile.json" "$((ep - 1))" "$((start - 1))" <<'PY'
import json, sys
path, ep, won = sys.argv[1], int(sys.argv[2]), int(sys.argv[3])
profile = json.load(open(path))
for key, value in {"Episode_%d" % ep: won, "IsFirstTimeSolo": 1, "IsEpisode_4": 1}.items():
    profile[key] = {"type": "int", "value": value}
json.dump(profile, open(path, "w"))
PY
  printf '{ "difficulty": "%s" }\n' "$level" > "$dir/settings.json"
  printf '1.0 click-button BtnPlay\n2.0 click-button BtnPlay\n3.0 click-button BtnMode0\n4.0 click-button BtnPlay\n5.0 click-button BtnEpisode%d\n6.0 click-button BtnMission%d\n' \
    "$((ep - 1))" "$start" > "$dir/menu.txt"
  dotnet "$game" --headless --demo --scene _MainMenu --data-dir "$dir" --input "$dir/menu.txt" --seed "$seed" --seconds "$seconds" >/dev/null 2>&1 || true
  # Log lines start with their time stamp.
  grep -E "^([0-9T:.Z-]+ )?Demo autopilot (won|lost) mission $ep-[0-9]+:" "$dir/ember-strike.log" \
    | sed -E "s/^[0-9T:.Z-]+ //; s/^/$level /" > "$dir/results.txt" || true
}
export -f run
export work game seconds

for level in $levels; do for ep in $episodes; do for start in $starts; do for seed in $seeds; do
  echo "$level $ep $start $seed"
done; done; done; done | xargs -P "$jobs" -L 1 bash -c 'run "$@"' _

cat "$work"/*/results.txt 2>/dev/null | awk -v levels="$levels" -v episodes="$episodes" '
  {
    level = $1; won = ($4 == "won"); split($6, em, /[-:]/); ep = em[1]; m = em[2] + 0
    boss = ($0 ~ /, boss$/)
    n[level, ep]++; w[level, ep] += won
    if (m <= 10) { ne[level, ep]++; we[level, ep] += won }
    if (m >= 21) { nl[level, ep]++; wl[level, ep] += won }
    if (boss) { nb[level, ep]++; wb[level, ep] += won }
  }
  function cell(won, total) { return total ? sprintf("%3d%% %3d/%-3d", 100 * won / total, won, total) : sprintf("%13s", "-") }
  END {
    printf "%-8s %-7s  %-13s  %-13s  %-13s  %-13s\n", "level", "episode", "all", "early 1-10", "late 21-30", "boss"
    nl_ = split(levels, L, " "); ne_ = split(episodes, E, " ")
    for (i = 1; i <= nl_; i++) for (j = 1; j <= ne_; j++) {
      k = L[i] SUBSEP E[j]
      printf "%-8s %-7s  %s  %s  %s  %s\n", L[i], E[j], cell(w[k], n[k]), cell(we[k], ne[k]), cell(wl[k], nl[k]), cell(wb[k], nb[k])
    }
  }'
