#!/usr/bin/env bash
# Tiles the pictures of capture.sh into labelled before/after contact sheets.
#   tools/look/sheets.sh BEFORE_DIR AFTER_DIR OUT_DIR [BEFORE_LABEL] [AFTER_LABEL]
set -euo pipefail
before=$1; after=$2; out=$3; bl=${4:-before}; al=${5:-after}
mkdir -p "$out"
font=/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf
names=("Alfa Service Pistol" "Ranger A1 Carbine" "Harrow Pump" "Vortex SMG" "Wasp Machine Pistol" "Wraith M4" "Kestrel K5"
  "Badger PDR" "Falcon CQ16" "Carbino Scout" "Quake QK-7" "Scarab Battle Rifle" "Bastion .50" "Sheriff .38 Revolver" "Twin Vipers"
  "Tempest Drum Shotgun" "Thumper GL" "Anvil AM Rifle" "Longreach LR-9" "Galeforce M96" "Hailstorm K3 LMG" "Reaper Rotary Cannon" "Hellbore RPG")

# One labelled tile: input, crop (w:h:x:y or "none"), tile size, label, output.
tile() {
  local crop=$2 vf
  if [ "$crop" = none ]; then vf="scale=$3"; else vf="crop=$crop,scale=$3"; fi
  if [ -f "$1" ]; then
    ffmpeg -loglevel error -y -i "$1" -vf "$vf,drawbox=x=0:y=0:w=iw:h=26:color=black@0.6:t=fill,drawtext=fontfile=$font:text='$4':fontcolor=white:fontsize=17:x=6:y=4" "$5"
  else
    ffmpeg -loglevel error -y -f lavfi -i "color=c=gray:s=${3/:/x}" -frames:v 1 -vf "drawtext=fontfile=$font:text='$4 (no picture)':fontcolor=white:fontsize=17:x=6:y=4" "$5"
  fi
}

# Tiles in reading order, COLS across, all of size W x H, into one JPEG.
stack() {
  local cols=$1 w=$2 h=$3 dest=$4; shift 4
  local n=$# args=() lay="" i=0
  for f in "$@"; do args+=(-i "$f"); lay="$lay|$(( (i % cols) * w ))_$(( (i / cols) * h ))"; i=$((i + 1)); done
  ffmpeg -loglevel error -y "${args[@]}" -filter_complex "xstack=inputs=$n:layout=${lay:1}:fill=black" -q:v 4 "$dest"
}

tmp=$(mktemp -d)
# Episodes and the range, first view: before | after per row.
list=()
for s in Episode_1 Episode_2 Episode_3 Episode_4 Episode_5 WarhouseEnvironment; do
  label=$s; [ $s = WarhouseEnvironment ] && label="Firing range"
  tile "$before/episodes/$s.png" none 640:360 "$label - $bl" "$tmp/e-$s-0.png"; list+=("$tmp/e-$s-0.png")
  tile "$after/episodes/$s.png" none 640:360 "$label - $al" "$tmp/e-$s-1.png"; list+=("$tmp/e-$s-1.png")
done
stack 2 640 360 "$out/episodes.jpg" "${list[@]}"

# Guns: capture.sh stepped from the range's first weapon; order.txt says which ID each step showed.
order() { local f=$1/guns/order.txt; if [ -s "$f" ]; then cat "$f"; else for i in $(seq 0 23); do echo $(( (i + 7) % 24 )); done; fi; }
declare -A stepB stepA
i=0; for id in $(order "$before"); do stepB[$id]=$i; i=$((i + 1)); done
i=0; for id in $(order "$after"); do stepA[$id]=$i; i=$((i + 1)); done
for kind in hip aim fire; do
  case $kind in
    hip) crop=800:450:480:270 ;;   # the lower right, where the gun sits at the hip
    aim) crop=800:450:240:135 ;;   # the middle, round the crosshair
    fire) crop=800:450:360:200 ;;  # the barrel's end and the first metres of the tracer
  esac
  list=()
  for id in $(seq 0 22); do
    for side in 0 1; do
      if [ $side = 0 ]; then dir=$before; st=${stepB[$id]:-x}; lab=$bl; else dir=$after; st=${stepA[$id]:-x}; lab=$al; fi
      src="$dir/guns/step$st-$kind.png"
      # the first of the two tries, a frame or two after the shot, while the flash still shows
      [ $kind = fire ] && src="$dir/guns/step$st-fire1.png"
      tile "$src" $crop 400:225 "$id ${names[$id]} - $lab" "$tmp/g-$kind-$id-$side.png"; list+=("$tmp/g-$kind-$id-$side.png")
    done
  done
  stack 6 400 225 "$out/guns-$kind.jpg" "${list[@]}"
done

# Close ups: the nearest soldier, a companion on the squad stage, the gun against a wall.
list=()
for side in 0 1; do
  if [ $side = 0 ]; then dir=$before; lab=$bl; else dir=$after; lab=$al; fi
  # where the nearest soldier stands differs from build to build: SOLDIER_BEFORE / SOLDIER_AFTER = "second:w:h:x:y"
  if [ $side = 0 ]; then pick=${SOLDIER_BEFORE:-13:240:180:720:300}; else pick=${SOLDIER_AFTER:-13:240:180:688:310}; fi
  tile "$dir/closeups/soldier-${pick%%:*}.png" "${pick#*:}" 640:480 "Soldier, enlarged - $lab" "$tmp/c-s-$side.png"
  tile "$dir/closeups/companion.png" 480:360:340:200 640:480 "Companion - $lab" "$tmp/c-c-$side.png"
  tile "$dir/closeups/wall.png" none 640:360 "Against a wall - $lab" "$tmp/c-w-$side.png"
done
stack 2 640 480 "$out/closeups.jpg" "$tmp/c-s-0.png" "$tmp/c-s-1.png" "$tmp/c-c-0.png" "$tmp/c-c-1.png"
stack 2 640 360 "$out/wall.jpg" "$tmp/c-w-0.png" "$tmp/c-w-1.png"
rm -rf "$tmp"
ls -l "$out"
