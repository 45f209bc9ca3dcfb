#!/bin/sh
# Installs CrowdRun from this unpacked package for the current user, or under --prefix DIR:
#   DIR/lib/crowdrun/                        the program folder (a copy of this one)
#   DIR/bin/crowdrun                         a link to the program
#   DIR/share/applications/crowdrun.desktop  the menu entry
#   DIR/share/icons/hicolor/*/apps/crowdrun.png
# --uninstall removes exactly these again. The player's progress is never touched.
set -eu

here=$(cd "$(dirname "$0")" && pwd)
prefix="$HOME/.local"
action=install
while [ $# -gt 0 ]; do
  case "$1" in
    --prefix) [ $# -ge 2 ] && [ -n "$2" ] || { echo "install.sh: --prefix needs a folder" >&2; exit 2; }; prefix=$2; shift 2 ;;
    --uninstall) action=uninstall; shift ;;
    -h|--help) sed -n '2,8p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "install.sh: unknown argument $1 (use --prefix DIR or --uninstall)" >&2; exit 2 ;;
  esac
done

# The menu entry names the program by its full path; characters the entry format would have to
# escape are refused rather than written half-escaped.
case "$prefix" in
  /*) ;;
  *) prefix="$(pwd)/$prefix" ;;
esac
case "$prefix" in
  *[\"\`\$\\%]*|*"
"*) echo "install.sh: the folder $prefix holds a character a menu entry cannot carry (\" \` \$ \\ %)" >&2; exit 2 ;;
esac

program="$prefix/lib/crowdrun"
link="$prefix/bin/crowdrun"
entry="$prefix/share/applications/crowdrun.desktop"
icons="$prefix/share/icons/hicolor"
sizes="256 64 32"

# Whether the command link is ours to replace or remove: missing, or a link to this install's program.
link_is_ours() {
  [ ! -e "$link" ] && [ ! -L "$link" ] && return 0
  [ -L "$link" ] && [ "$(readlink "$link")" = "$program/crowdrun" ]
}

refresh_menus() {
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$prefix/share/applications" 2>/dev/null || true
  command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$icons" 2>/dev/null || true
}

if [ "$action" = uninstall ]; then
  [ ! -e "$program" ] || [ -x "$program/crowdrun" ] || { echo "install.sh: $program is not a CrowdRun folder; left alone" >&2; exit 1; }
  rm -rf "$program"
  if [ -L "$link" ] && link_is_ours; then rm -f "$link"; fi
  rm -f "$entry"
  for size in $sizes; do rm -f "$icons/${size}x${size}/apps/crowdrun.png"; done
  refresh_menus
  echo "CrowdRun removed from $prefix"
  exit 0
fi

[ -x "$here/crowdrun" ] || { echo "install.sh: run it from the unpacked package (no crowdrun program beside it)" >&2; exit 1; }
[ "$here" != "$program" ] || { echo "install.sh: this copy is already the installed one" >&2; exit 1; }
[ ! -e "$program" ] || [ -x "$program/crowdrun" ] || { echo "install.sh: $program exists and is not a CrowdRun folder; left alone" >&2; exit 1; }
link_is_ours || { echo "install.sh: $link exists and is not this install's link; move it away, or choose another --prefix" >&2; exit 1; }

mkdir -p "$prefix/lib" "$prefix/bin" "$prefix/share/applications"
rm -rf "$program.new"
cp -R "$here" "$program.new"
rm -rf "$program"
mv "$program.new" "$program"
ln -sfn "$program/crowdrun" "$link"
for size in $sizes; do
  mkdir -p "$icons/${size}x${size}/apps"
  cp "$here/content/icons/crowdrun-$size.png" "$icons/${size}x${size}/apps/crowdrun.png"
done
while IFS= read -r line; do
  case "$line" in
    Exec=*) printf 'Exec="%s/crowdrun"\n' "$program" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/crowdrun.desktop" > "$entry"
refresh_menus

echo "CrowdRun installed in $program"
echo "Start it from the menu, or with: $link"
case ":$PATH:" in
  *":$prefix/bin:"*) ;;
  *) echo "($prefix/bin is not on PATH; add it to start the game as plain crowdrun)" ;;
esac
