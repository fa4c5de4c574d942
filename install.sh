#!/usr/bin/env bash
# Installs prasno for the current user: the published program in ~/.local/lib/prasno, a `prasno`
# launcher in ~/.local/bin, the desktop entry and the icon in the XDG data folder, and with
# --autostart an XDG autostart entry that starts the program minimised at login.
#   ./install.sh [--autostart]     install (again)
#   ./install.sh --uninstall       remove all of it; the preferences and the access code stay
set -euo pipefail
cd "$(dirname "$0")"

usage() {
  echo "Aufruf: ./install.sh [--autostart] | --uninstall" >&2
  exit 2
}

autostart=0
uninstall=0
for argument in "$@"; do
  case "$argument" in
    --autostart) autostart=1 ;;
    --uninstall) uninstall=1 ;;
    -h|--help) sed -n '2,6p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) usage ;;
  esac
done
[ "$autostart" = 1 ] && [ "$uninstall" = 1 ] && usage

data_home=${XDG_DATA_HOME:-$HOME/.local/share}
config_home=${XDG_CONFIG_HOME:-$HOME/.config}
lib_dir=$HOME/.local/lib/prasno
bin_dir=$HOME/.local/bin
launcher=$bin_dir/prasno
entry=$data_home/applications/prasno.desktop
autostart_entry=$config_home/autostart/prasno.desktop
icon_root=$data_home/icons/hicolor
icon_sizes=(48 128 256)

refresh_caches() {
  command -v update-desktop-database >/dev/null && update-desktop-database -q "$data_home/applications" || true
  command -v gtk-update-icon-cache >/dev/null && gtk-update-icon-cache -q -t "$icon_root" || true
}

if [ "$uninstall" = 1 ]; then
  rm -rf "$lib_dir"
  rm -f "$launcher" "$entry" "$autostart_entry" "$icon_root/scalable/apps/prasno.svg"
  for size in "${icon_sizes[@]}"; do rm -f "$icon_root/${size}x${size}/apps/prasno.png"; done
  refresh_caches
  echo "prasno ist entfernt. Einstellungen und Zugangscode bleiben erhalten."
  exit 0
fi

command -v dotnet >/dev/null || { echo "Das .NET-10-SDK (dotnet) wird zum Installieren gebraucht." >&2; exit 1; }

# Publish into a fresh folder first, so a failed build leaves an earlier installation as it was.
staging=$(mktemp -d)
trap 'rm -rf "$staging"' EXIT
echo "prasno wird gebaut …"
dotnet publish src/Prasno.Desktop -c Release -o "$staging/prasno" -v quiet -nologo >"$staging/publish.log" 2>&1 || {
  cat "$staging/publish.log" >&2
  echo "Das Bauen ist fehlgeschlagen; nichts wurde verändert." >&2
  exit 1
}
mkdir -p "$(dirname "$lib_dir")" "$bin_dir" "$(dirname "$entry")"
rm -rf "$lib_dir"
mv "$staging/prasno" "$lib_dir"

cat >"$launcher" <<EOF
#!/bin/sh
exec "$lib_dir/Prasno.Desktop" "\$@"
EOF
chmod 755 "$launcher"

# Exec keys quote the path as the desktop entry format asks, for homes with blanks in them.
desktop_entry() {
  cat <<EOF
[Desktop Entry]
Type=Application
Name=prasno
GenericName=Mannschafts-App
Comment=Termine, Zubehör, gesaBBel und Tabelle deiner Basketball-Mannschaft
Exec="$launcher"$1
Icon=prasno
Terminal=false
Categories=Office;Calendar;
Keywords=Basketball;Verein;Mannschaft;Termine;
StartupWMClass=prasno
EOF
}
desktop_entry "" >"$entry"

for size in "${icon_sizes[@]}"; do
  install -D -m 644 "packaging/icons/prasno-$size.png" "$icon_root/${size}x${size}/apps/prasno.png"
done
install -D -m 644 packaging/icons/prasno.svg "$icon_root/scalable/apps/prasno.svg"

if [ "$autostart" = 1 ]; then
  mkdir -p "$(dirname "$autostart_entry")"
  { desktop_entry " --minimised"; echo "X-GNOME-Autostart-enabled=true"; } >"$autostart_entry"
else
  rm -f "$autostart_entry"
fi

refresh_caches
echo "prasno ist installiert: $launcher"
[ "$autostart" = 1 ] && echo "prasno startet bei der Anmeldung minimiert."
case ":$PATH:" in
  *":$bin_dir:"*) ;;
  *) echo "Hinweis: $bin_dir steht nicht im PATH; das Startmenü findet prasno trotzdem." ;;
esac
