/*
 * Two text weights; Normal is the zero value, so an unset field holds it.
 */
namespace PungPile.Engine.UI;

public enum FontStyle { Normal, Bold }
