/*
 * Numbers the resource modes explicitly, so reordering them changes no value.
 */
using System.Collections;
using PungPile.Engine;

namespace PungPile;

public enum ResMode
{
    Resource = 0,
    Bundle = 1,
    Addressable = 2,
}
