#!/usr/bin/env bash
# Installs what the window smoke tests need when it is missing: a virtual X server, Mesa's software GL, python3,
# and any extra package named on the command line (for example xdotool). sudo only when not root.
set -euo pipefail
need=()
command -v xvfb-run >/dev/null || need+=(xvfb xauth)
[ -e /usr/lib/x86_64-linux-gnu/dri/swrast_dri.so ] || [ -e /usr/lib/aarch64-linux-gnu/dri/swrast_dri.so ] || need+=(libgl1 libgl1-mesa-dri libglx-mesa0)
command -v python3 >/dev/null || need+=(python3-minimal)
for extra in "$@"; do command -v "$extra" >/dev/null || need+=("$extra"); done
if [ ${#need[@]} -gt 0 ]; then
  sudo=""
  [ "$(id -u)" -ne 0 ] && sudo="sudo"
  $sudo apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq "${need[@]}" >/dev/null
fi
