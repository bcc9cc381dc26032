/*
 * Carries one mahjong config entry as UI data, null until assigned.
 */
using cfg;
using PungPile.Engine;
using PungPile.Engine.UI;

namespace PungPile;

public class CollectCellData : UIData
{
    public cfg.mahjong.Mahjong? Mahjong;
}
