# Shared by ./play and ./test: install only what is missing.

# Debian packages: the window (X and GL libraries), the virtual screen, the Japanese/Chinese font, python for the test totals.
NEEDED_PKGS="xvfb xauth fonts-vlgothic fonts-wqy-microhei libgl1 libglx-mesa0 libgl1-mesa-dri libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 libasound2 python3"

as_root() {
  if [ "$(id -u)" -eq 0 ]; then "$@"; elif command -v sudo >/dev/null 2>&1; then sudo "$@"; else
    echo "need root to run: $*" >&2; return 1; fi
}

ensure_packages() {
  command -v dpkg-query >/dev/null 2>&1 || return 0
  local missing=""
  for p in $NEEDED_PKGS; do
    # Some names are virtual or renamed between releases; accept any installed package providing them.
    if ! dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed"; then
      if [ "$p" = libasound2 ] && dpkg-query -W -f='${Status}' libasound2t64 2>/dev/null | grep -q "install ok installed"; then continue; fi
      missing="$missing $p"
    fi
  done
  [ -z "$missing" ] && return 0
  echo "installing:$missing" >&2
  as_root apt-get update -qq >/dev/null 2>&1 || true
  local installable=""
  for p in $missing; do
    if apt-cache show "$p" >/dev/null 2>&1; then installable="$installable $p";
    elif [ "$p" = libasound2 ] && apt-cache show libasound2t64 >/dev/null 2>&1; then installable="$installable libasound2t64";
    else echo "package $p is not available here; skipping" >&2; fi
  done
  [ -n "$installable" ] && DEBIAN_FRONTEND=noninteractive as_root apt-get install -y -qq --no-install-recommends $installable >/dev/null || true
}

ensure_dotnet() {
  if ! command -v dotnet >/dev/null 2>&1; then
    echo "The .NET 10 SDK is needed: install the 'dotnet-sdk-10.0' package for your distribution." >&2
    exit 1
  fi
}

# Runs a command on the real display if there is one, otherwise under xvfb-run.
run_maybe_virtual() {
  if [ -n "${DISPLAY:-}" ] || [ -n "${WAYLAND_DISPLAY:-}" ]; then "$@"; return $?; fi
  if command -v xvfb-run >/dev/null 2>&1; then
    xvfb-run -a -s "-screen 0 1920x1080x24" "$@"; return $?
  fi
  "$@"
}

# True when the program published in folder $1 is missing or older than any file under the given
# sources (build output left out): ./play and bench/run build only then.
sources_changed() {
  local out="$1"; shift
  [ -f "$out/.built" ] || return 0
  [ -n "$(find "$@" \( -name bin -o -name obj \) -prune -o -type f -newer "$out/.built" -print -quit 2>/dev/null)" ]
}

# Publishes project $1 ahead of time into folder $2 when the sources ($3...) changed.
publish_if_changed() {
  local proj="$1" out="$2"; shift 2
  sources_changed "$out" "$@" || return 0
  mkdir -p "$out"
  # The stamp takes the time before the build, so that an edit made during it is seen next time.
  touch "$out/.building"
  dotnet publish "$proj" -c Release -nologo -v quiet -clp:ErrorsOnly -o "$out" || return 1
  mv "$out/.building" "$out/.built"
}
