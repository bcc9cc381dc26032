/*
 * The numbers index AudioMgr's channel array, so both must keep the same order.
 */
namespace PungPile;

public enum AudioChannelType
{
    Sound = 0,
    Music = 1,
}
