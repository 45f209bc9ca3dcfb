namespace CrowdRun.Desktop.Tests.Hosting;

/// <summary>Shell scripts that drive the game's window with xdotool, for the window tests.</summary>
internal static class GameScript
{
    /// <summary>
    /// A shell script that starts the game (arguments $1 $2, data folder $3) with <paramref name="options"/>, waits for
    /// its window and for the level to start, runs <paramref name="steps"/> and prints the game's output once it ends.
    /// </summary>
    public static string Level(string options, string steps) => $$"""
        log="$3/game.log"
        "$1" "$2" --data-dir "$3" {{options}} > "$log" 2>&1 &
        game=$!
        wait_for() {
          tries=0
          until grep -q -- "$1" "$log"; do
            kill -0 "$game" 2>/dev/null || { echo "the game ended before: $1"; cat "$log"; exit 3; }
            tries=$((tries + 1))
            [ "$tries" -gt 600 ] && { echo "not seen within 120 s: $1"; cat "$log"; kill "$game"; exit 4; }
            sleep 0.2
          done
        }
        click() { xdotool mousemove --window "$window" "$1" "$2" sleep 0.2 mousedown 1 sleep 0.2 mouseup 1; }
        window=$(timeout 120 xdotool search --sync --name '^{{WindowHost.Title}}' | head -n 1)
        xdotool windowfocus --sync "$window"
        wait_for "Event Debug Level Start"
        {{steps}}
        wait "$game"
        status=$?
        cat "$log"
        exit $status
        """;
}
