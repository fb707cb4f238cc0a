#!/usr/bin/env bash
# Regenerates the seeded meme media: six cartoon panels (ImageMagick) and one short clip (ffmpeg).
# Run from this folder; the results are committed, so the server never needs these tools.
set -euo pipefail
FONT=/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf

# A side-view cartoon car as MVG, with its left wheel at x, ground contact at y.
car() {
  local x=$1 y=$2 c=$3
  echo "fill $c stroke #222 stroke-width 3
    roundrectangle $x,$((y-30)) $((x+120)),$y 12,12
    roundrectangle $((x+25)),$((y-55)) $((x+90)),$((y-28)) 10,10
    fill #bfe6ff rectangle $((x+33)),$((y-50)) $((x+82)),$((y-32))
    fill #222 circle $((x+28)),$y $((x+28)),$((y+16)) circle $((x+92)),$y $((x+92)),$((y+16))
    fill #ddd circle $((x+28)),$y $((x+28)),$((y+6)) circle $((x+92)),$y $((x+92)),$((y+6))"
}

# file, top colour, bottom colour, caption, scene as MVG
panel() {
  convert -size 480x320 "gradient:$2-$3" \
    -draw "fill #3b3b3b rectangle 0,250 480,320" \
    -draw "stroke white stroke-width 4 line 0,285 60,285 line 110,285 170,285 line 220,285 280,285 line 330,285 390,285 line 440,285 480,285" \
    -draw "$5" \
    -draw "fill #00000088 rectangle 0,0 480,58" \
    \( -size 456x44 -background none -font "$FONT" -fill white -gravity center "caption:$4" \) \
    -gravity north -geometry +0+7 -composite \
    -strip -define png:compression-level=9 "$1"
}

panel meme1-ramp.png '#7ec8ff' '#fff2c4' 'Когда трамплин длиннее, чем казалось' \
  "fill #c0703a polygon 20,250 200,250 200,150 fill #ffd23f circle 420,95 420,125 $(car 230 110 '#e8412c')"
panel meme2-night.png '#0b1a3c' '#3c2a6b' 'Ещё один уровень… и уже 3 часа ночи' \
  "fill #fff6b0 circle 400,110 400,140 fill white circle 60,90 62,92 circle 120,130 122,132 circle 200,80 202,82 circle 300,120 302,122 $(car 150 245 '#2c9be8')"
panel meme3-track.png '#9be7a8' '#e9ffe1' 'Построил трассу. Никто не проходит. Идеально.' \
  "fill #c0703a polygon 160,250 240,120 260,120 280,250 polygon 300,250 350,90 380,250 polygon 390,250 440,150 460,250 $(car 20 245 '#f5a623')"
panel meme4-coins.png '#ffe082' '#ffb74d' 'Монеты: 0. Мечты: 4000.' \
  "fill #ffd700 stroke #b8860b stroke-width 4 circle 360,150 360,200 fill #e6a800 circle 360,150 360,180 $(car 60 245 '#8e44ad')"
panel meme5-checkpoint.png '#ff9a8b' '#ffe3d3' 'Чекпоинт был ПРЯМО тут' \
  "fill #27ae60 rectangle 330,120 340,250 fill #2ecc71 polygon 340,120 390,135 340,150 $(car 120 190 '#e74c3c')"
panel meme6-physics.png '#a1c4fd' '#c2e9fb' 'Физика? Не слышал.' \
  "fill white ellipse 100,110 40,18 0,360 ellipse 140,105 30,15 0,360 fill #c0703a polygon 0,250 140,250 140,200 $(car 260 130 '#16a085')"

# Three seconds: a car crosses the road under a caption, to a revving engine. drawbox places its box once, so the
# car is drawn on its own and moved by overlay, which follows the time frame by frame.
ffmpeg -y -loglevel error \
  -f lavfi -i "color=c=#7ec8ff:s=320x240:r=20:d=3" \
  -f lavfi -i "color=c=#00ff00:s=100x66:r=20:d=3" \
  -f lavfi -i "aevalsrc='0.22*sin(2*PI*t*(70+35*t))+0.12*sin(4*PI*t*(70+35*t))+0.05*sin(6*PI*t*(70+35*t))':s=44100:d=3" \
  -filter_complex "\
[1]drawbox=x=0:y=18:w=80:h=30:color=#e8412c:t=fill,\
drawbox=x=15:y=0:w=45:h=20:color=#e8412c:t=fill,\
drawbox=x=21:y=4:w=33:h=12:color=#bfe6ff:t=fill,\
drawbox=x=8:y=42:w=20:h=20:color=#222222:t=fill,\
drawbox=x=56:y=42:w=20:h=20:color=#222222:t=fill,colorkey=0x00ff00:0.05:0[car];\
[0]drawbox=x=0:y=180:w=320:h=60:color=#3b3b3b:t=fill,\
drawbox=x=0:y=206:w=320:h=4:color=white@0.8:t=fill[road];\
[road][car]overlay=x='mod(t*160\\,420)-100':y=124:eval=frame,\
drawtext=fontfile=$FONT:text='Полный газ!':fontcolor=white:fontsize=26:x=(w-text_w)/2:y=20:borderw=2:bordercolor=black,\
format=yuv420p[v]" \
  -map "[v]" -map 2 -c:v libx264 -preset veryslow -crf 30 -c:a aac -b:a 48k -movflags +faststart -shortest meme7-fullspeed.mp4
