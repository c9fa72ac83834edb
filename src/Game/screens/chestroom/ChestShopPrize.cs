using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;

namespace UI.Concretes.RewardedBar;

/// <summary>A locked skin the shop offers the chest room, with the stored keys that own and equip it.</summary>
/// <param name="ShopObject">The shop's object (its button) for the skin.</param>
/// <param name="Id">The object's id: the owned flag is <paramref name="ShopKey"/> + id, the equipped id goes under <paramref name="CurrentKey"/>.</param>
/// <param name="Picture">The skin's picture.</param>
/// <param name="ShopKey">Panel key + page key of the object's page.</param>
/// <param name="CurrentKey">Panel key + "Current".</param>
public readonly record struct ChestShopPrize(Component? ShopObject, int Id, Sprite? Picture, string ShopKey, string CurrentKey);
