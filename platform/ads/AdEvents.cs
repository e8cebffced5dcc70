namespace VelmoraPop.Platform.Ads;

/// <summary>What an ad is loaded with. The game asks for nothing special: <see cref="Default"/>.</summary>
public sealed class AdRequest
{
    public static AdRequest Default { get; } = new();

    private AdRequest() { }
}

/// <summary>Why an advert could not be loaded.</summary>
public sealed class AdFailedToLoadEventArgs : EventArgs
{
    public string Message { get; }
    public AdFailedToLoadEventArgs(string message) { Message = message; }
    public override string ToString() => Message;
}

/// <summary>Why an advert could not be shown.</summary>
public sealed class AdErrorEventArgs : EventArgs
{
    public string Message { get; }
    public AdErrorEventArgs(string message) { Message = message; }
    public override string ToString() => Message;
}

/// <summary>What the player earned by watching a rewarded video.</summary>
public sealed class Reward : EventArgs
{
    public string Type { get; }
    public double Amount { get; }
    public Reward(string type, double amount) { Type = type; Amount = amount; }
    public override string ToString() => $"{Amount} {Type}";
}
