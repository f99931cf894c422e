# Sourced by the scripts: need_packages PKG... installs the Debian packages among PKG that are not installed yet
# (with sudo when not root). Returns 1 when some could not be installed; on a machine without dpkg it does nothing
# and the caller's own checks of the commands it needs decide.
need_packages() {
  command -v dpkg >/dev/null && command -v apt-get >/dev/null || return 0
  local missing=() p SUDO=""
  for p in "$@"; do dpkg -s "$p" >/dev/null 2>&1 || missing+=("$p"); done
  [ ${#missing[@]} -eq 0 ] && return 0
  [ "$(id -u)" -ne 0 ] && command -v sudo >/dev/null && SUDO="sudo"
  echo "installing ${missing[*]} from Debian's packages" >&2
  local log=${NEED_LOG:-/dev/null}
  DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq --no-install-recommends "${missing[@]}" >> "$log" 2>&1 && return 0
  $SUDO apt-get update -qq >> "$log" 2>&1 || echo "apt-get update failed; trying the install with the lists there are" >&2
  DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq --no-install-recommends "${missing[@]}" >> "$log" 2>&1 && return 0
  echo "could not install ${missing[*]}" >&2
  return 1
}
# What every window test, the published build's start and the screenshots need.
DISPLAY_PACKAGES=(xvfb xauth libgl1-mesa-dri libglx-mesa0)
