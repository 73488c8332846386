# Sourced by the bench scripts: builds the window in the form PROFILE names (Aot: the native build players get;
# none: a Release build under the JIT) and sets $game to its program. $1 is the script's default profile.
profile=${PROFILE:-$1}
case "$profile" in
    Aot)
        dotnet publish src/Desktop -p:PublishProfile=Aot --nologo -v quiet >/dev/null
        game=out/publish/aot/LudoPuzzles
        ;;
    none)
        dotnet build -c Release --nologo -v quiet src/Desktop >/dev/null
        game=src/Desktop/bin/Release/net10.0/LudoPuzzles
        ;;
    *)
        echo "PROFILE must be Aot or none" >&2
        exit 2
        ;;
esac
