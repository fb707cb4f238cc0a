#!/usr/bin/env bash
# Drives the Release build of the game in a window of its own and keeps screenshots, like tools/play.sh, but on a
# display that xvfb-run picked free (so it never lands on another run's server) and with the game found by its path.
# usage: tools/shots/drive.sh OUTDIR SCRIPT -- GAME_ARGS...   (from the repository root, after dotnet build -c Release)
#   SCRIPT lines: "wait S" | "key NAME" (xdotool names, "ctrl+s" too) | "type TEXT" | "click X Y" | "shot NAME"
set -u
out=$(realpath -m "$1"); script=$(realpath "$2"); shift 2; [ "${1:-}" = "--" ] && shift
mkdir -p "$out"
dll=$(ls "$PWD"/src/Vantor.Game/bin/Release/net*/Vantor.dll 2>/dev/null | head -1)
[ -n "$dll" ] || { echo "no Release build: dotnet build -c Release"; exit 1; }
for p in xdotool imagemagick; do dpkg -s "$p" >/dev/null 2>&1 || apt-get install -y "$p" >/dev/null 2>&1; done
cat > "$out/inner.sh" <<INNER
cd "$(dirname "$dll")"
dotnet "$dll" $(printf '%q ' "$@") > "$out/game.log" 2>&1 &
game=\$!
for i in \$(seq 60); do win=\$(xdotool search --pid \$game 2>/dev/null | head -1); [ -n "\$win" ] && break; sleep 0.5; done
[ -n "\${win:-}" ] || { echo "no window appeared"; kill \$game; exit 1; }
while read -r cmd a b rest; do
  case "\$cmd" in
    wait) sleep "\$a" ;;
    key) xdotool keydown --window "\$win" "\$a"; sleep 0.15; xdotool keyup --window "\$win" "\$a" ;;
    type) xdotool type --window "\$win" --delay 80 "\$(echo \$a \$b \$rest)" ;;
    click) xdotool mousemove "\$a" "\$b" mousedown 1; sleep 0.15; xdotool mouseup 1 ;;
    shot) import -window root "$out/\$a.png" ;;
  esac
done < "$script"
kill \$game; wait \$game 2>/dev/null
INNER
xvfb-run -a -s "-screen 0 1280x720x24" bash "$out/inner.sh"
ls "$out"
