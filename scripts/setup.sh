#!/usr/bin/env bash
# Installs what the game and its tests need and can be installed here (Debian, root or sudo).
# Sourced by play.sh and test.sh; safe to run again.
set -u

_sudo=""
if [ "$(id -u)" != 0 ]; then
  if command -v sudo >/dev/null 2>&1 && sudo -n true 2>/dev/null; then _sudo="sudo -n"; else _sudo="none"; fi
fi

_apt_updated=0
_apt_install() {
  [ "$#" -gt 0 ] || return 0
  if [ "$_sudo" = none ] || ! command -v apt-get >/dev/null 2>&1; then
    echo "setup: please install: $*" >&2
    return 0
  fi
  if [ "$_apt_updated" = 0 ]; then
    $_sudo apt-get update -qq >/dev/null 2>&1 || true
    _apt_updated=1
  fi
  echo "setup: installing $*" >&2
  DEBIAN_FRONTEND=noninteractive $_sudo apt-get install -y -qq --no-install-recommends "$@" >/dev/null 2>&1 \
    || echo "setup: could not install $*" >&2
}

_missing_pkgs() {
  local p out=()
  for p in "$@"; do
    dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q 'install ok installed' || out+=("$p")
  done
  echo "${out[@]:-}"
}

hourglass_setup() {
  # $1 = "test" also installs the virtual display.
  local want=(libgl1 libgl1-mesa-dri libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 fontconfig)
  [ "${1:-}" = test ] && want+=(xvfb xauth)
  if command -v dpkg-query >/dev/null 2>&1; then
    # shellcheck disable=SC2046
    _apt_install $(_missing_pkgs "${want[@]}")
    if [ -z "${HOURGLASS_FONT:-}" ] && ! fc-list :lang=zh 2>/dev/null | grep -q .; then
      _apt_install fonts-noto-cjk
    fi
  fi
  if ! command -v dotnet >/dev/null 2>&1; then
    echo "setup: the .NET 10 SDK is needed (dotnet on PATH)." >&2
    return 1
  fi
  export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
}
