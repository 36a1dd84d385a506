using Ostrelle.Game.Core.Content;
using Ostrelle.Game.Pets;
using Ostrelle.Game.Skins;

namespace Ostrelle.Game.Content.Checks;

/// <summary>
/// Every skin and pet has a name in every enabled language and an id of its own (a pet's look is kept while its id
/// stays the same, so two pets sharing one would show the first's look for both), and the skin shop has a skin to sell.
/// </summary>
public sealed class SkinsAndPetsAreNamed : IContentCheck
{
    public void Check(GameContent content, ContentLog log)
    {
        var skins = content.Shops.Skins.Skins;
        string skinFile = content.Source.NameOf(SkinShopSettings.ContentPath);
        if (skins.Count < 2) log.Problem(skinFile, "skins", "no skin beyond the starting look; the skin shop has nothing to sell");
        for (int i = 0; i < skins.Count; i++) Named(content, log, skinFile, $"skins[{i}]", skins[i].Id, skins[i].NameKey, skins.Take(i).Any(s => s.Id == skins[i].Id));

        var pets = content.Shops.Pets.PetsList;
        string petFile = content.Source.NameOf(PetConfig.ContentPath);
        for (int i = 0; i < pets.Count; i++) Named(content, log, petFile, $"pets[{i}]", pets[i].Id, pets[i].NameKey, pets.Take(i).Any(p => p.Id == pets[i].Id));
    }

    private static void Named(GameContent content, ContentLog log, string file, string at, string id, string key, bool repeated)
    {
        if (repeated) log.Problem(file, ContentReader.Path(at, "id"), $"\"{id}\" is the id of an earlier entry too; each needs its own");
        var translations = content.Translations;
        foreach (var code in translations.Codes)
        {
            if (translations.TableOf(code) is { } table && !table.ContainsKey(key))
            {
                log.Problem(file, ContentReader.Path(at, "nameKey"), $"\"{key}\" has no text in {translations.FileOf(code)}");
            }
        }
    }
}
