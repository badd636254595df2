#!/usr/bin/env bash
# Takes the pictures for the look contact sheets from one build of the game.
#   tools/look/capture.sh WORKTREE OUT
# WORKTREE must hold a Release build (dotnet build src/app -c Release). OUT gets episodes/, guns/ and closeups/.
set -euo pipefail
tree=$(cd "$1" && pwd); out=$2
mkdir -p "$out/episodes" "$out/guns" "$out/closeups"
run() { xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --no-build --project "$tree/src/app" -- "$@" > /dev/null 2>&1 || true; }

# The player's first view of each level at the default quality, as the look references take it.
for scene in Episode_1 Episode_2 Episode_3 Episode_4 Episode_5 WarhouseEnvironment; do
  d=$(mktemp -d)
  run --data-dir "$d" --scene "$scene" --seed 7 --seconds 2.2 --screenshot-at "1.5=$out/episodes/$scene.png"
  rm -rf "$d"
done

# Every gun in the range: PageDown to the next weapon ID, a picture at the hip, hold aim, a picture aimed,
# then one just after a shot at the hip (the flash shows for a twentieth of a second, so two tries).
script=$(mktemp); shots=()
t=0.5
for i in $(seq 0 23); do
  echo "$t key PageDown tap" >> "$script"
  # pictures follow the game's clock and the script the frames, which drift apart on a busy machine: leave slack round each
  hip=$(echo "$t + 1.4" | bc); aim=$(echo "$t + 1.8" | bc); aimed=$(echo "$t + 3.0" | bc); off=$(echo "$t + 3.4" | bc)
  fire=$(echo "$t + 3.9" | bc); f1=$(echo "$t + 3.92" | bc); f2=$(echo "$t + 3.94" | bc); up=$(echo "$t + 3.96" | bc)
  echo "$aim press Aim" >> "$script"; echo "$off release Aim" >> "$script"
  echo "$fire press Fire1" >> "$script"; echo "$up release Fire1" >> "$script"
  shots+=(--screenshot-at "$hip=$out/guns/step$i-hip.png" --screenshot-at "$aimed=$out/guns/step$i-aim.png"
          --screenshot-at "$f1=$out/guns/step$i-fire1.png" --screenshot-at "$f2=$out/guns/step$i-fire2.png")
  t=$(echo "$t + 4.5" | bc)
done
d=$(mktemp -d)
run --data-dir "$d" --scene WarhouseEnvironment --seed 7 --input "$script" --seconds "$t" "${shots[@]}"
grep -o 'Range: weapon [0-9]*' "$d/ember-strike.log" | awk '{print $3}' > "$out/guns/order.txt" || true
rm -rf "$d"

# Close up: the first soldiers of mission 1 as they come round the crates (a few moments, pick the nearest),
# a companion on the squad screen's stage, and the gun with the player pressed against a wall of the range.
printf '2.0 axis "Mouse X" 0.5\n2.6 axis "Mouse X" 0\n4.0 axis "Mouse X" -0.5\n4.6 axis "Mouse X" 0\n' > "$script"
d=$(mktemp -d)
run --data-dir "$d" --scene Episode_1 --seed 7 --input "$script" --seconds 16.2 \
  --screenshot-at "13=$out/closeups/soldier-13.png" --screenshot-at "14=$out/closeups/soldier-14.png" \
  --screenshot-at "15=$out/closeups/soldier-15.png" --screenshot-at "16=$out/closeups/soldier-16.png"
rm -rf "$d"
d=$(mktemp -d)
echo '{"MMT":{"type":"int","value":1}}' > "$d/profile.json"
printf '1.0 click-button Accept\n8.0 click-button BtnCompanions\n' > "$script"
run --data-dir "$d" --seed 7 --input "$script" --seconds 10.7 --screenshot-at "10.5=$out/closeups/companion.png"
rm -rf "$d"
d=$(mktemp -d)
printf '0.3 key PageDown tap\n0.4 axis "Mouse X" -1\n0.9 axis "Mouse X" 0\n1.0 axis Vertical 1\n5.0 axis Vertical 0\n' > "$script"
run --data-dir "$d" --scene WarhouseEnvironment --seed 7 --input "$script" --seconds 5.4 --screenshot-at "5.2=$out/closeups/wall.png"
rm -rf "$d" "$script"
