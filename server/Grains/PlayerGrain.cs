using VelmoraPop.Server.Players;
using VelmoraPop.Server.Store;

namespace VelmoraPop.Server.Grains;

/// <summary>One player: the check of the secret a request carries, and the display name.</summary>
public interface IPlayerGrain : IGrainWithStringKey
{
    /// <summary>The player, when <paramref name="secret"/> is theirs; null otherwise (or when there is no such player).</summary>
    Task<PlayerIdentity?> Authenticate(string secret);
    Task<RenameResult> Rename(string name);
}

public sealed class PlayerGrain(IStore store) : Grain, IPlayerGrain
{
    private PlayerRow? _row;

    public override async Task OnActivateAsync(CancellationToken cancellationToken)
    {
        _row = await store.GetPlayerAsync(this.GetPrimaryKeyString(), cancellationToken);
    }

    public async Task<PlayerIdentity?> Authenticate(string secret)
    {
        // A player made on another server since this grain woke.
        _row ??= await store.GetPlayerAsync(this.GetPrimaryKeyString());
        if (_row is null || !PlayerRules.Matches(secret, _row.SecretHash)) return null;
        return new PlayerIdentity(_row.Id, _row.Name);
    }

    public async Task<RenameResult> Rename(string name)
    {
        if (_row is null) return new RenameResult(null, "There is no such player.");
        if (PlayerRules.CheckName(name) is { } why) return new RenameResult(null, why);
        if (!await store.RenamePlayerAsync(_row.Id, name)) return new RenameResult(null, "Another player has that name already.");
        _row = _row with { Name = name };
        foreach (var board in await store.BoardsOfAsync(_row.Id))
            await GrainRetry.Call(() => GrainFactory.GetGrain<IBoardGrain>(board).Rename(_row.Id, name));
        return new RenameResult(name, null);
    }
}
