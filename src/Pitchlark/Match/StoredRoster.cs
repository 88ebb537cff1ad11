using System.Globalization;
using Microsoft.Extensions.Logging;
using Pitchlark.Engine.Storage;
using Pitchlark.State;

namespace Pitchlark.Match;

/// <summary>
/// The roster kept in the store for offline play, read back for the opponent list. The file may have been
/// edited or damaged, so an opponent whose entry cannot be read is left out, not listed as a match that
/// can never start; the stored keys themselves are left for the next roster answer to replace.
/// </summary>
internal static class StoredRoster
{
    /// <summary>The most opponents read, as many as a roster answer brings; a larger stored count is not read past it.</summary>
    public const int MaxOpponents = 100;

    /// <summary>The readable stored opponents in stored order: names and high scores read back as they arrived.</summary>
    public static List<(string Name, string HighScore)> Read(PreferencesStore store, ILogger log)
    {
        var count = store.Read(StoreKeys.InventoryCount);
        if (count > MaxOpponents)
        {
            log.LogWarning($"The stored roster counts {count} opponents; only the first {MaxOpponents} are read.");
            count = MaxOpponents;
        }

        var opponents = new List<(string, string)>(Math.Max(count, 0));
        for (var i = 0; i < count; i++)
        {
            if (!store.Has(StoreKeys.OppName(i)) || !store.Has(StoreKeys.OppScore(i)))
            {
                log.LogWarning($"Stored opponent {i} is left out: its name or score is missing.");
                continue;
            }

            var score = BasicStuff.StoredText(store.Read(StoreKeys.OppScore(i)));

            // Read as the innings reads the versus screen's label, so a listed opponent can always be played.
            if (!int.TryParse(score, NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
            {
                log.LogWarning($"Stored opponent {i} is left out: its score \"{score}\" is not a whole number that fits.");
                continue;
            }

            opponents.Add((BasicStuff.StoredText(store.Read(StoreKeys.OppName(i))), score));
        }

        return opponents;
    }
}
