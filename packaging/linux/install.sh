#!/bin/sh
# Installs this Pastrio folder for the current user (or under PREFIX): the program in PREFIX/lib/pastrio, a
# `pastrio` command, the menu entry and its icons. Run it from the unpacked folder; run it again to update.
#   ./install.sh               install or update
#   ./install.sh --uninstall   remove the install (add --purge to remove the player's saves and cache too)
set -eu
here=$(cd "$(dirname "$0")" && pwd)
prefix=${PREFIX:-"$HOME/.local"}
app="$prefix/lib/pastrio"

case "${1:-}" in
  --uninstall)
    shift
    [ -x "$app/uninstall.sh" ] || { echo "Pastrio is not installed in $app"; exit 1; }
    exec "$app/uninstall.sh" "$@" ;;
  "") ;;
  *) echo "usage: $0 [--uninstall [--purge]]" >&2; exit 2 ;;
esac

mkdir -p "$prefix/lib" "$prefix/bin" "$prefix/share/applications"
# Copy into a fresh folder beside the old one, then swap, so a failed copy leaves the old install working.
# The installed folder holds the program and its uninstaller: no debug symbols, installer or menu files.
rm -rf "$app.new"
mkdir "$app.new"
(cd "$here" && find . -mindepth 1 -maxdepth 1 ! -name install.sh ! -name pastrio.desktop ! -name icons \
  -exec cp -R {} "$app.new/" \;)
find "$app.new" -name '*.pdb' -type f -delete
rm -rf "$app.old"
[ -d "$app" ] && mv "$app" "$app.old"
mv "$app.new" "$app"
rm -rf "$app.old"
chmod +x "$app/Pastrio.Desktop" "$app/uninstall.sh"

ln -sf "$app/Pastrio.Desktop" "$prefix/bin/pastrio"
# The path goes into the entry quoted, as the desktop entry rules ask for one with spaces.
sed "s|^Exec=.*|Exec=\"$app/Pastrio.Desktop\"|" "$here/pastrio.desktop" > "$prefix/share/applications/pastrio.desktop"
for n in 48 64 128 256; do
  mkdir -p "$prefix/share/icons/hicolor/${n}x${n}/apps"
  cp "$here/icons/pastrio-$n.png" "$prefix/share/icons/hicolor/${n}x${n}/apps/pastrio.png"
done
echo "Pastrio installed in $app; start it from the menu or with: $prefix/bin/pastrio"
echo "Remove it with: $app/uninstall.sh (add --purge to remove your saves too)"
