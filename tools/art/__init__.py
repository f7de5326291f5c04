"""The sprite drawing behind make-art.py, one module per kind of sprite."""
