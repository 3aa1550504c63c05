# Sourced first by a window smoke script, with "$@" and after it sets smoke=NAME (and window_timeout=SECONDS to
# change the 280 s limit): outside the virtual X server it installs xdotool and xvfb, builds the game and runs the
# script again inside one, passing on its first argument; inside, it makes the working folder and sets work,
# shots, log, report and dll.
if [ "${1:-}" != "--inside" ]; then
  bash .ci/window-tools.sh xdotool
  dotnet build -c Release src/Gearstorm.Desktop -v q -nologo | { grep -E 'error|warn' || true; }
  exec timeout "${window_timeout:-280}" xvfb-run -a -s "-screen 0 1280x720x24" bash "$0" --inside "${1:-}"
fi

work=$(mktemp -d "/tmp/gs-${smoke#smoke-}.XXXXXX")
shots="$work/shots"
log="$work/game.log"
report="$work/report.json"
dll=$(ls src/Gearstorm.Desktop/bin/Release/net*/Gearstorm.Desktop.dll | head -1)
mkdir -p "$shots"
echo "$smoke: working in $work"
