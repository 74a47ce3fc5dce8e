#!/usr/bin/env bash
# Frame rate of the full factory in the window against a bare Raylib loop drawing the same primitives.
# Usage: bench/render-bench.sh [FRAMES]   (default 900; needs xvfb-run when there is no display)
# Everything is written to a temporary folder that is removed at exit; the player's data folder is never touched.
set -euo pipefail
frames="${1:-900}"
root="$(cd "$(dirname "$0")/.." && pwd)"
tmp="$(mktemp -d "${TMPDIR:-/tmp}/armworks-render-bench.XXXXXX")"
trap 'rm -rf "$tmp"' EXIT

dotnet build -c Release -v quiet -nologo "$root/bench/Render.Bench" >"$tmp/build.log" 2>&1 || { cat "$tmp/build.log"; exit 1; }
out="$root/bench/Render.Bench/bin/Release/net10.0"

window=()
if [ -z "${DISPLAY:-}" ]; then window=(xvfb-run -a -s "-screen 0 1280x720x24"); fi

# Runs one of the loops, its log kept aside and shown only when it fails.
run() {
  local name="$1"; shift
  if ! "${window[@]}" dotnet "$@" >"$tmp/$name.txt" 2>"$tmp/$name.log"; then
    cat "$tmp/$name.txt" "$tmp/$name.log" >&2; echo "the $name run failed" >&2; exit 1
  fi
  cat "$tmp/$name.txt"
}

dotnet "$out/Armworks.Render.Bench.dll" seed "$tmp/factory"
echo "== game, full factory ($frames frames)"
run game "$out/Armworks.dll" --data-dir "$tmp/factory" --frames "$frames" --stats --max-fps 0
echo "== game, fresh start ($frames frames)"
run fresh "$out/Armworks.dll" --data-dir "$tmp/fresh" --frames "$frames" --stats --max-fps 0
echo "== bare Raylib loop, same primitives ($frames frames)"
run bare "$out/Armworks.Render.Bench.dll" bare --frames "$frames"

fps() { sed -n 's/.*mean \([0-9.]*\) fps.*/\1/p' "$1" | head -n 1; }
game="$(fps "$tmp/game.txt")"; fresh="$(fps "$tmp/fresh.txt")"; bare="$(fps "$tmp/bare.txt")"
if [ -z "$game" ] || [ -z "$bare" ] || [ -z "$fresh" ]; then echo "a run printed no frame stats" >&2; exit 1; fi
awk -v g="$game" -v b="$bare" -v f="$fresh" 'BEGIN { printf "== full factory %.1f fps, fresh start %.1f fps, bare loop %.1f fps, game/bare %.2fx\n", g, f, b, g / b }'
