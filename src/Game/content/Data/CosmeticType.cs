/*
 * Sorts wearable items by kind; a new CosmeticItemData starts as Hat.
 */
namespace Game.Content;

public enum CosmeticType
{
    Hat = 0,
}
