#!/bin/sh
# Installs this Pastrio folder for the current user (or under PREFIX): the program, a `pastrio` command,
# the menu entry and the icon. Run it from the unpacked folder; run it again to update.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
prefix=${PREFIX:-"$HOME/.local"}
app="$prefix/lib/pastrio"

mkdir -p "$app" "$prefix/bin" "$prefix/share/applications" "$prefix/share/icons/hicolor/256x256/apps"
# Copy into a fresh folder beside the old one, then swap, so a failed copy leaves the old install working.
rm -rf "$app.new"
cp -R "$here/." "$app.new"
rm -rf "$app.old"
[ -d "$app" ] && mv "$app" "$app.old"
mv "$app.new" "$app"
rm -rf "$app.old"
chmod +x "$app/Pastrio.Desktop"

ln -sf "$app/Pastrio.Desktop" "$prefix/bin/pastrio"
sed "s|^Exec=.*|Exec=\"$app/Pastrio.Desktop\"|" "$here/pastrio.desktop" > "$prefix/share/applications/pastrio.desktop"
cp "$here/pastrio.png" "$prefix/share/icons/hicolor/256x256/apps/pastrio.png"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$prefix/share/applications" >/dev/null 2>&1 || true
echo "Pastrio installed in $app; start it from the menu or with: $prefix/bin/pastrio"
