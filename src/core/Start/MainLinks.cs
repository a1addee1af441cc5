/// <summary>
/// What the entry object starts that lives in the layers above the core: the games service, the
/// splash, the bridge's app-open ad, the main menu and the coin flights. The executable head hands
/// one to <see cref="MainScript"/>; without one, the entry object starts the core alone (tests).
/// </summary>
public interface IMainLinks
{
    /// <summary>A new games-service component (the first instance, kept in <see cref="MainScript.userSDK"/>).</summary>
    UserSDK? MakeGamesService();

    /// <summary>Builds the splash, on screen at once.</summary>
    ISplash? ShowSplash();

    /// <summary>The UI is starting: the bridge may show its app-open ad.</summary>
    void UiStarting();

    /// <summary>The splash has shown: the main menu comes up.</summary>
    void ShowMainMenu();

    /// <summary>Every frame: the coin and Bezier flights move.</summary>
    void UpdateFlights();
}

/// <summary>The splash as the entry object drives it.</summary>
public interface ISplash
{
    /// <summary>Until disposed.</summary>
    bool IsAlive { get; }

    /// <summary>Plays the splash and calls <paramref name="onComplete"/> once it has shown.</summary>
    void PlayShow(Action onComplete);

    void Dispose();
}
