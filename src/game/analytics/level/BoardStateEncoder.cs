/*
 * Writes a stage into a shared in-memory buffer and returns it as text. Encode resets the buffer,
 * writes the header fields, then has WriteRecords emit the goals and the pieces, each as a count
 * followed by records. No field carries a tag, so a reader must take them in exactly the order
 * written. The buffer, writer and add-on list are static and reused, so two calls must not
 * overlap. DictionaryId is computed once, from the enum tables.
 */
using System.Text;

namespace Velmora;

/// <summary>
/// One stage of a frame as compact Base64, so that the warehouse can see the board as the player saw it: a header, the
/// goals, then the pieces. Main thread only.
/// </summary>
public static class BoardStateEncoder
{
    /// <summary>
    /// DictionaryId follows changes to enum names and numbers, but not to field order, field width
    /// or PositionScale. Raise this number when those change, or a reader cannot tell the layouts
    /// apart.
    /// </summary>
    public const byte SchemaVersion = 1;
    /// <summary>
    /// Steps per unit of distance. In a signed 16-bit field this covers -512 to about 511.98 units.
    /// </summary>
    public const int PositionScale = 64;

    /// <summary>
    /// A full turn in radians as 16.16 fixed point: 6.283185 × 65536 rounds to 411775.
    /// </summary>
    const long RawTurn = 411775;
    /// <summary>
    /// Half of 65536, added before a shift by 16 so that the result rounds to the nearest step
    /// instead of down.
    /// </summary>
    const long RawHalf = 1 << 15;

    static readonly MemoryStream Buffer = new(2048);
    static readonly BinaryWriter Writer = new(Buffer);
    static readonly List<AddonType> AddonScratch = [];

    /// <summary>
    /// The eight flags fill the byte, so a ninth needs a wider field and a new layout.
    /// </summary>
    [Flags]
    public enum EntityFlags : byte
    {
        InteractionBlocked = 1,
        Locked = 2,
        Trigger = 4,
        CanBeShotByPlayer = 8,
        FreeToShoot = 16,
        ShotByPlayerThisMove = 32,
        MarkedForDestroy = 64,
        Painted = 128,
    }

    /// <summary>A hash of every name and number that a snapshot uses, which tells a reader how to decode it.</summary>
    public static uint DictionaryId { get; } = ComputeDictionaryId();

    public static string Encode(SimulationFrame frame, int shotsLeft, int stage)
    {
        // Drops the previous snapshot and returns the position to the start, while keeping the
        // allocated memory.
        Buffer.SetLength(0);
        Writer.Write(SchemaVersion);
        Writer.Write(DictionaryId);
        WriteVarint(stage);
        Writer.Write((byte)frame.GameState.levelState);
        WriteVarint(shotsLeft);
        WriteVarint(SuperDuckProgress(frame));
        WriteVarint(frame.Number);
        WriteGoals(frame, stage);
        WriteEntities(frame, stage);
        // GetBuffer returns the whole backing array, so the length must be passed to leave out
        // unused or stale bytes.
        return Convert.ToBase64String(Buffer.GetBuffer(), 0, (int)Buffer.Length);
    }

    internal static int SuperDuckProgress(SimulationFrame frame) =>
        SuperDuckProgressSystem.TryGetProgressTracker(frame, out var tracker) ? tracker.progress : 0;

    static void WriteGoals(SimulationFrame frame, int stage) => WriteRecords<GoalTracker>(frame, stage, static (frame, goal, _) =>
    {
        WriteId(goal.target.targetID);
        // WriteVarint raises negatives to 0, so a target not yet counted is stored as 0.
        WriteVarint(goal.target.value);

        // A target that depends on the board is negative until the simulation has counted it.
        WriteVarint(goal.target.value < 0 ? 0 : goal.GetProgressRemainingImmediate(frame));
    });

    static void WriteEntities(SimulationFrame frame, int stage) => WriteRecords<GameEntity>(frame, stage, static (frame, piece, stage) =>
    {
        // A piece without a transform is encoded from the default position and rotation, so its
        // record keeps all its fields.
        var transform = frame.Find<PhysicsTransform>(piece.Owner);
        var position = transform?.Position ?? default;
        WriteId(piece.id);
        // Makes X relative to the stage: 25 in stage 2, with a stage width of 10, gives 5, stored
        // as 320.
        Writer.Write(ToFixed(position.X - stage * frame.SimulationGameConfig.LevelStageWidth));
        Writer.Write(ToFixed(position.Y));
        Writer.Write(ToTurnByte(transform?.Rotation ?? default));
        WriteVarint(piece.GetEffectiveHealth(frame));
        Writer.Write((byte)Flags(frame, piece));
        WriteVarint(AddonMask(frame, piece.id));
    });

    /// <summary>The count of the stage's components of a kind, then a record for each.</summary>
    static void WriteRecords<T>(SimulationFrame frame, int stage, Action<SimulationFrame, T, int> write) where T : SimulationComponent
    {
        // The count precedes the records, hence two passes. Both must apply the same InStage test,
        // or a reader would lose its place.
        var count = 0;
        foreach (var (_, _, member) in frame.Filter<T, LevelStageMember>())
            count += InStage(member, stage) ? 1 : 0;

        WriteVarint(count);
        foreach (var (_, component, member) in frame.Filter<T, LevelStageMember>())
        {
            if (InStage(member, stage))
                write(frame, component, stage);
        }
    }

    static bool InStage(LevelStageMember member, int stage) =>
        member.stageNumber == stage || member.stageNumber == LevelStageMember.EveryStage;

    static void WriteId(GameEntityID id)
    {
        WriteVarint((int)id.tag);
        Writer.Write((byte)id.color);
    }

    /// <summary>
    /// Small numbers take fewer bytes: 5 takes one and 300 takes two. Negatives become 0, so they
    /// cannot be told from a real zero.
    /// </summary>
    static void WriteVarint(int value) => Writer.Write7BitEncodedInt(Math.Max(0, value));

    /// <summary>
    /// 1.5 units become 96. Values beyond the range stop at its ends instead of wrapping to the
    /// other side.
    /// </summary>
    static short ToFixed(FixedScalar units) => (short)Math.Clamp((units.Raw * PositionScale + RawHalf) >> 16, short.MinValue, short.MaxValue);

    static byte ToTurnByte(FixedScalar radians)
    {
        // The mask wraps negative angles and extra turns into one turn: a quarter turn gives
        // 16384, and minus a quarter gives 49152.
        var fractionOfTurn = (radians.Raw << 16) / RawTurn & 0xFFFF;
        // Those become 64 and 192. An angle just short of a full turn rounds to 256, which the
        // cast turns into 0, the same heading.
        return (byte)((fractionOfTurn * 256 + RawHalf) >> 16);
    }

    static EntityFlags Flags(SimulationFrame frame, GameEntity piece)
    {
        return If(piece.interactionBlocked, EntityFlags.InteractionBlocked)
            | If(frame.Has<GameEntityLock>(piece.Owner), EntityFlags.Locked)
            | If(frame.Find<PhysicsCollider>(piece.Owner) is { IsTrigger: true }, EntityFlags.Trigger)
            | If(piece.canBeShotByPlayer, EntityFlags.CanBeShotByPlayer)
            | If(piece.freeToShoot, EntityFlags.FreeToShoot)
            | If(piece.shotByPlayerThisMove, EntityFlags.ShotByPlayerThisMove)
            | If(piece.markedForDestroy, EntityFlags.MarkedForDestroy)
            | If(frame.Find<GameEntityPaintTile>(piece.Owner) is { isPainted: true }, EntityFlags.Painted);

        static EntityFlags If(bool holds, EntityFlags flag) => holds ? flag : 0;
    }

    static int AddonMask(SimulationFrame frame, GameEntityID id)
    {
        // The list is shared by all pieces, so entries left from the last one would set wrong
        // bits.
        AddonScratch.Clear();
        id.CollectAddonTypes(frame, AddonScratch);
        var mask = 0;
        foreach (var addon in AddonScratch)
            mask |= addon == AddonType.None ? 0 : 1 << AddonBit(addon);

        return mask;
    }

    /// <summary>
    /// Add-on 1 takes bit 0 and add-on 3 takes bit 2, so both together give 5. ComputeDictionaryId
    /// passes each declared add-on except None through here, so a member numbered after Sponge
    /// makes the type's initialization fail until it has a bit. Bit 31 is unusable, because
    /// WriteVarint would turn the negative mask into 0.
    /// </summary>
    static int AddonBit(AddonType addon) => addon <= AddonType.Sponge
        ? (int)addon - 1
        : throw new ArgumentOutOfRangeException(nameof(addon), addon, "The snapshot has no bit for this add-on");

    static uint ComputeDictionaryId()
    {
        var text = new StringBuilder();
        AppendTable<GameEntityTag>(text, nameof(GameEntityTag), tag => (int)tag);
        AppendTable<GameEntityColor>(text, nameof(GameEntityColor), color => (int)color);
        AppendTable<LevelState>(text, nameof(LevelState), state => (int)state);
        AppendTable<AddonType>(text, "AddonBits", AddonBit, except: nameof(AddonType.None));
        // Log2 gives the bit position instead of the value: Painted, 128, is listed as 7.
        AppendTable<EntityFlags>(text, nameof(EntityFlags), flag => BitOperations.Log2((uint)flag));

        // The names are ASCII, so hashing their UTF-16 units is hashing their UTF-8 bytes.
        return StableHash.Of(text.ToString());
    }

    static void AppendTable<T>(StringBuilder text, string section, Func<T, int> numberOf, string? except = null) where T : struct, Enum
    {
        // Sorting by number and then by ordinal name keeps the hash independent of declaration
        // order and culture. The flags' text begins "EntityFlags:0=InteractionBlocked,1=Locked,".
        var entries = Enum.GetNames<T>().Where(name => name != except).Select(name => (Number: numberOf(Enum.Parse<T>(name)), Name: name));
        text.Append($"{section}:");
        foreach (var (number, name) in entries.OrderBy(entry => entry.Number).ThenBy(entry => entry.Name, StringComparer.Ordinal))
            text.Append($"{number}={name},");

        text.Append(';');
    }
}
