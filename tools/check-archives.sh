#!/usr/bin/env bash
# Checks the layout of the archives tools/publish.sh made for this version, as a player's desktop will meet them:
#   linux-x64  the program and its library, starmerchant.desktop, a 256x256 PNG icon, install.sh, which puts a
#              menu entry pointing at the program and the icon into a scratch XDG_DATA_HOME
#   win-x64    StarMerchant.exe carrying the icon (up to 256 px) and a version resource of this version
#   osx-*      StarMerchant.app: Info.plist naming this version and the executable, the .icns icon, the executable
#              (Mach-O of the right CPU) with its library and fonts inside
# and in each README.md, licenses/ (the MIT licence and the notices) and docs/play-script.md.
#
#   tools/check-archives.sh [RID...]     default: every RID whose archive is in artifacts/
#
# Prints "archives: PASS RID" or "archives: FAIL RID: why" and ends with "archives: N passed, N failed".
set -uo pipefail
cd "$(dirname "$0")/.."
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -1)
passed=0
failed=0
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
. tools/need.sh
command -v python3 >/dev/null || need_packages python3 >/dev/null 2>&1

rids=("$@")
if [ ${#rids[@]} -eq 0 ]; then
  for rid in linux-x64 win-x64 osx-arm64 osx-x64; do
    ls artifacts/StarMerchant-"$version-$rid".* >/dev/null 2>&1 && rids+=("$rid")
  done
fi
[ ${#rids[@]} -gt 0 ] || { echo "archives: FAIL none: no archive of version $version in artifacts/ (tools/publish.sh makes them)"; echo "archives: 0 passed, 1 failed"; exit 1; }

# check RID: prints nothing when the archive is right, else the first thing wrong.
check() {
  local rid=$1 name=StarMerchant-$version-$1 d=$work/$1 top
  mkdir -p "$d"
  if [ "$rid" = win-x64 ]; then
    [ -f "artifacts/$name.zip" ] || { echo "no artifacts/$name.zip"; return; }
    python3 -m zipfile -e "artifacts/$name.zip" "$d" || { echo "the zip does not unpack"; return; }
  else
    [ -f "artifacts/$name.tar.gz" ] || { echo "no artifacts/$name.tar.gz"; return; }
    tar -C "$d" -xzf "artifacts/$name.tar.gz" || { echo "the archive does not unpack"; return; }
  fi
  [ "$(ls "$d")" = "$name" ] || { echo "the archive should hold one folder $name, not: $(ls "$d" | tr '\n' ' ')"; return; }
  top=$d/$name
  for f in README.md licenses/LICENSE.txt licenses/THIRD-PARTY-NOTICES.txt licenses/fonts-OFL-1.1.txt docs/play-script.md; do
    [ -s "$top/$f" ] || { echo "no $f"; return; }
  done
  grep -q "MIT License" "$top/licenses/LICENSE.txt" || { echo "licenses/LICENSE.txt is not the MIT licence"; return; }
  grep -qF "StarMerchant $version" "$top/README.md" || { echo "README.md does not name version $version"; return; }
  case "$rid" in
    linux-x64)
      for f in StarMerchant libraylib.so assets/fonts/GameSans.ttf starmerchant.desktop starmerchant.png install.sh; do
        [ -e "$top/$f" ] || { echo "no $f"; return; }
      done
      [ -x "$top/StarMerchant" ] && [ -x "$top/install.sh" ] || { echo "StarMerchant or install.sh is not executable"; return; }
      [ "$(python3 -c "import struct,sys; d=open(sys.argv[1],'rb').read(24); print('%dx%d' % struct.unpack('>II', d[16:24]) if d[:8]==b'\x89PNG\r\n\x1a\n' else 'no PNG')" "$top/starmerchant.png")" = 256x256 ] \
        || { echo "starmerchant.png is not a 256x256 PNG"; return; }
      # Installed as a player would, into a scratch data home, from a folder whose name has a space.
      mv "$top" "$d/My Games" && top="$d/My Games"
      XDG_DATA_HOME=$d/home "$top/install.sh" > "$d/install.out" 2>&1 || { echo "install.sh failed: $(head -c 300 "$d/install.out")"; return; }
      local entry=$d/home/applications/starmerchant.desktop
      [ -s "$entry" ] && [ -s "$d/home/icons/hicolor/256x256/apps/starmerchant.png" ] || { echo "install.sh left no menu entry or icon"; return; }
      local exec; exec=$(sed -n 's/^Exec="\(.*\)"$/\1/p' "$entry")
      [ -x "$exec" ] || { echo "the menu entry's Exec ($(grep '^Exec=' "$entry")) is not the program"; return; }
      grep -q '^Icon=starmerchant$' "$entry" && grep -q '^Type=Application$' "$entry" || { echo "the menu entry lacks Icon or Type"; return; }
      if command -v desktop-file-validate >/dev/null; then
        desktop-file-validate "$entry" > "$d/validate.out" 2>&1 || { echo "desktop-file-validate: $(head -c 300 "$d/validate.out")"; return; }
      fi
      XDG_DATA_HOME=$d/home "$top/install.sh" --uninstall > /dev/null 2>&1
      [ ! -e "$entry" ] || { echo "install.sh --uninstall left the menu entry"; return; }
      ;;
    win-x64)
      for f in StarMerchant.exe raylib.dll assets/fonts/GameSans.ttf; do [ -e "$top/$f" ] || { echo "no $f"; return; }; done
      local res; res=$(python3 packaging/pe-resources.py "$top/StarMerchant.exe" 2>&1) || { echo "StarMerchant.exe: $res"; return; }
      echo "$res" | grep -qE '^icons .*\b256\b' || { echo "StarMerchant.exe has no icon up to 256 px ($res)"; return; }
      echo "$res" | grep -qxF "FileVersion $version.0" || { echo "StarMerchant.exe's file version is not $version.0 ($(echo "$res" | grep FileVersion))"; return; }
      echo "$res" | grep -qE "^ProductVersion $version(\\+|$)" || { echo "StarMerchant.exe's product version is not $version"; return; }
      ;;
    osx-*)
      local app=$top/StarMerchant.app/Contents
      for f in Info.plist PkgInfo MacOS/StarMerchant MacOS/libraylib.dylib MacOS/assets/fonts/GameSans.ttf Resources/StarMerchant.icns; do
        [ -e "$app/$f" ] || { echo "no StarMerchant.app/Contents/$f"; return; }
      done
      [ -x "$app/MacOS/StarMerchant" ] || { echo "the bundle's executable is not executable"; return; }
      [ "$(head -c 4 "$app/Resources/StarMerchant.icns")" = icns ] || { echo "StarMerchant.icns is not an icns file"; return; }
      local why; why=$(python3 - "$app" "$version" "$rid" 2>&1 <<'EOF'
import plistlib, struct, sys
app, version, rid = sys.argv[1:]
p = plistlib.load(open(app + '/Info.plist', 'rb'))
want = {'CFBundleShortVersionString': version, 'CFBundleVersion': version, 'CFBundleExecutable': 'StarMerchant',
        'CFBundlePackageType': 'APPL', 'CFBundleIconFile': 'StarMerchant'}
for k, v in want.items():
    if p.get(k) != v: sys.exit(f'Info.plist {k} is {p.get(k)!r}, not {v!r}')
if not p.get('CFBundleIdentifier'): sys.exit('Info.plist names no CFBundleIdentifier')
magic, cpu = struct.unpack('<II', open(app + '/MacOS/StarMerchant', 'rb').read(8))
if magic != 0xfeedfacf: sys.exit('the executable is not a 64-bit Mach-O image')
if cpu != {'osx-arm64': 0x0100000c, 'osx-x64': 0x01000007}[rid]: sys.exit(f'the executable is for CPU {cpu:#x}, not {rid}')
# Apple silicon runs no unsigned code: the executable needs at least its ad-hoc signature (LC_CODE_SIGNATURE).
data = open(app + '/MacOS/StarMerchant', 'rb').read()
ncmds, at, cmds = struct.unpack_from('<I', data, 16)[0], 32, set()
for _ in range(ncmds):
    c, size = struct.unpack_from('<II', data, at); cmds.add(c); at += size
if rid == 'osx-arm64' and 0x1d not in cmds: sys.exit('the executable carries no code signature')
EOF
)
      [ -z "$why" ] || { echo "$why"; return; }
      ;;
  esac
}

for rid in "${rids[@]}"; do
  why=$(check "$rid" 2>&1)
  if [ -z "$why" ]; then echo "archives: PASS $rid (StarMerchant-$version-$rid)"; passed=$((passed + 1))
  else echo "archives: FAIL $rid: $why"; failed=$((failed + 1)); fi
done
echo "archives: $passed passed, $failed failed"
[ "$failed" -eq 0 ]
