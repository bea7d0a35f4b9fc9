namespace Kelvane.Hosting.Scenes;

/// <summary>
/// A named state of the real game and the way a player gets there: <see cref="Open"/> plays from the
/// start of a game (taps, drags, back presses, waits on the fixed clock) until <see cref="IsReached"/>
/// holds. What a player would have brought along (progress, hints, a damaged install) is in
/// <see cref="Needs"/> and is laid out before the game starts.
/// </summary>
public sealed class Scene
{
    private readonly Action<GameDriver> play;
    private readonly Func<GameDriver, bool> reached;

    public Scene(string name, string description, Action<GameDriver> play, Func<GameDriver, bool> reached, SceneNeeds? needs = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
        Description = description;
        this.play = play ?? throw new ArgumentNullException(nameof(play));
        this.reached = reached ?? throw new ArgumentNullException(nameof(reached));
        Needs = needs ?? SceneNeeds.None;
    }

    public string Name { get; }

    /// <summary>One line: what the scene shows.</summary>
    public string Description { get; }

    public SceneNeeds Needs { get; }

    /// <summary>Whether the game shows what the scene names.</summary>
    public bool IsReached(GameDriver game) => reached(game);

    /// <summary>
    /// Plays a freshly started game (laid out with <see cref="Needs"/>) to the scene; throws
    /// <see cref="SceneException"/> when the game does not get there.
    /// </summary>
    public void Open(GameDriver game)
    {
        ArgumentNullException.ThrowIfNull(game);
        try
        {
            play(game);
        }
        catch (SceneException e)
        {
            throw new SceneException($"scene {Name}: {e.Message}", e);
        }
        catch (Exception e) when (e is InvalidOperationException or TimeoutException or NotSupportedException or ArgumentException)
        {
            throw new SceneException($"scene {Name}: {e.Message}", e);
        }
        if (!IsReached(game))
            throw new SceneException($"scene {Name}: the game did not reach it (frame {game.Host.Frame}, screen {game.Main.CurrentCanvas})");
    }

    public override string ToString() => Name;
}

/// <summary>A scene that cannot be named or reached.</summary>
public sealed class SceneException : Exception
{
    public SceneException(string message) : base(message) { }

    public SceneException(string message, Exception inner) : base(message, inner) { }
}
